namespace Commando.Engine;

/// <summary>
/// A square, seamlessly repeating picture laid over level geometry (plaster, brick, sand): RGBA bytes, row by
/// row. Its average brightness is middle grey, so a shape's colour stays the colour the eye sees and the
/// picture only adds the detail. <see cref="Repeat"/> is how many metres one copy covers on the world's
/// surfaces; a picture laid <see cref="PerFace"/> covers each face of a shape once (the planks of a crate).
/// </summary>
public sealed record SurfacePicture(string Name, int Size, byte[] Pixels, float Repeat = 2f, bool PerFace = false);

/// <summary>
/// The surface pictures of a game, made once on a worker thread from the moment the set is made, so that
/// the first frame never waits for them. <see cref="Shape.Surface"/> numbers them from 1; 0 is plain.
/// </summary>
public sealed class SurfaceSet
{
    private readonly Task<IReadOnlyList<SurfacePicture>> _making;

    public SurfaceSet(Func<IReadOnlyList<SurfacePicture>> make) => _making = Task.Run(make);

    public bool IsReady => _making.IsCompleted;

    /// <summary>The pictures, waiting for them if they are still being made.</summary>
    public IReadOnlyList<SurfacePicture> Pictures => _making.GetAwaiter().GetResult();
}
