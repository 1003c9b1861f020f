namespace Commando.Engine;

/// <summary>
/// A square, seamlessly repeating picture laid over level geometry (plaster, brick, sand): RGBA bytes, row by
/// row. Its average brightness is middle grey, so a shape's colour stays the colour the eye sees and the
/// picture only adds the detail. <see cref="Repeat"/> is how many metres one copy covers on the world's
/// surfaces; a picture laid <see cref="PerFace"/> covers each face of a shape once (the planks of a crate).
/// </summary>
public sealed record SurfacePicture(string Name, int Size, byte[] Pixels, float Repeat = 2f, bool PerFace = false);

/// <summary>
/// The surface pictures of a game, made once on a worker thread after the first frame is on screen (see
/// <see cref="StartUpWork"/>), so that the first frame never waits for them. <see cref="Shape.Surface"/>
/// numbers them from 1; 0 is plain.
/// </summary>
public sealed class SurfaceSet
{
    private readonly Lazy<IReadOnlyList<SurfacePicture>> _pictures;

    public SurfaceSet(Func<IReadOnlyList<SurfacePicture>> make)
    {
        _pictures = new(make, LazyThreadSafetyMode.ExecutionAndPublication);
        StartUpWork.Shared.AfterFirstFrame(() =>
        {
            try { _ = _pictures.Value; }
            catch (Exception) { } // kept by the set: it comes out where the pictures are asked for
        });
    }

    public bool IsReady => _pictures.IsValueCreated;

    /// <summary>The pictures, made here or waited for if the worker has not finished them yet.</summary>
    public IReadOnlyList<SurfacePicture> Pictures => _pictures.Value;
}
