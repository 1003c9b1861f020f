/*
 * Holds ParticlePreset and ParticleEmitter in step through reflection over the emitter's public
 * instance fields, so a field added there is checked without a change to the test. The test first
 * matches names and types, then compares an untouched preset with a plain emitter, and last
 * changes one setting at a time and looks for it on the emitter that AddTo returns. Other supplies
 * the changed values and Same compares them.
 */
using System.Numerics;
using System.Reflection;
using Commando.Content.Effects;
using Commando.Engine;
using Commando.Tests.Engine;

namespace Commando.Tests.Content;

/// <summary>A preset sets up every setting of an emitter: what it is given lands, and what it is not given is the emitter's own default.</summary>
public class ParticlePresetTests
{
    private static readonly FieldInfo[] Settings = typeof(ParticleEmitter).GetFields(BindingFlags.Public | BindingFlags.Instance);

    [Fact]
    public void Each_emitter_setting_has_a_preset_value_that_starts_at_the_emitter_s_default_and_lands_on_the_emitter()
    {
        var world = TestWorld.Open(_ => { });
        var preset = typeof(ParticlePreset);
        // A property that is absent yields null here, so it is listed just like one of the wrong
        // type.
        var missing = Settings.Where(f => preset.GetProperty(f.Name)?.PropertyType != f.FieldType).Select(f => f.Name);
        Assert.Empty(missing);

        var plain = world.Create("Plain").Add<ParticleEmitter>();
        var byDefault = new ParticlePreset().AddTo(world.Create("Default"));
        foreach (var f in Settings) Assert.True(Same(f.GetValue(plain), f.GetValue(byDefault)), $"{f.Name} starts as the emitter's default");

        foreach (var f in Settings)
        {
            var changed = new ParticlePreset();
            object other = Other(f.GetValue(plain)!);
            preset.GetProperty(f.Name)!.SetValue(changed, other);
            var e = changed.AddTo(world.Create(f.Name));
            Assert.True(Same(other, f.GetValue(e)), $"{f.Name} lands on the emitter");
        }
    }

    /// <summary>
    /// The result must differ from the default, or landing would prove nothing. A field of a new
    /// type throws until it gets a case here.
    /// </summary>
    private static object Other(object value) => value switch
    {
        bool b => !b,
        int i => i + 7,
        float x => x + 0.25f,
        Vector3 v => v + new Vector3(1, 2, 3),
        ParticleLook l => l == ParticleLook.Streak ? ParticleLook.Circle : ParticleLook.Streak,
        Rgba[] => new[] { Rgba.Hex("#102030"), Rgba.Black },
        _ => throw new InvalidOperationException($"no other value for a {value.GetType().Name}"),
    };

    /// <summary>
    /// Equals on two arrays compares references, so arrays are compared element by element.
    /// </summary>
    private static bool Same(object? a, object? b) =>
        a is Array x && b is Array y ? x.Cast<object>().SequenceEqual(y.Cast<object>()) : Equals(a, b);
}
