using System.Numerics;
using System.Reflection;
using Commando.Desktop.Window;
using Commando.Window;
using Commando.Engine;
using Commando.Tests.Engine;

namespace Commando.Tests.Desktop;

/// <summary>An element of a kind the overlay has never seen, with a member it cannot sign.</summary>
public sealed class Gauge : UiElement
{
    public List<float> Marks = new();
}

/// <summary>The signature that decides when the window redraws the kept image of a subtree marked to be drawn once.</summary>
public sealed class KeptImageTests
{
    [Fact]
    public void Every_member_of_every_element_type_is_in_its_signature_and_one_that_cannot_be_is_an_error()
    {
        var types = typeof(UiElement).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(UiElement)) && !t.IsAbstract).ToList();
        var made = new List<UiElement>();
        TestWorld.Open(s => made.AddRange(types.Select(t => (UiElement)s.Create(t.Name).Add((Component)Activator.CreateInstance(t)!))));
        var unsigned = new List<string>();
        foreach (var e in made)
        {
            ulong Sign() => OverlaySignature.Of([new SceneWalk.OverlayItem(e, Vector2.Zero, 1f)]);
            foreach (var m in Members(e.GetType()))
            {
                var type = m is FieldInfo mf ? mf.FieldType : ((PropertyInfo)m).PropertyType;
                if (!type.IsValueType && type != typeof(string))
                {
                    // A reference to something else draws nothing of this element, and must be said to.
                    Assert.Contains((m.DeclaringType!, m.Name), OverlaySignature.NotDrawn);
                    continue;
                }
                ulong before = Sign();
                object? old = Get(m, e);
                Set(m, e, Other(old, type));
                if (Sign() == before) unsigned.Add($"{e.GetType().Name}.{m.Name}");
                Set(m, e, old);
                Assert.Equal(before, Sign());
            }
        }
        Assert.True(unsigned.Count == 0, "a change to these leaves the kept image stale: " + string.Join(", ", unsigned));

        var error = Assert.Throws<InvalidOperationException>(() => OverlaySignature.FoldFor(typeof(Gauge)));
        Assert.Contains("Gauge.Marks", error.Message);
    }

    /// <summary>What a program can change on an element: its public fields and the properties with a setter, down from UiElement.</summary>
    static IEnumerable<MemberInfo> Members(Type type)
    {
        for (var t = type; t != typeof(Component); t = t.BaseType!)
        {
            const BindingFlags Own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(Own)) yield return f;
            foreach (var p in t.GetProperties(Own).Where(p => p.GetSetMethod(nonPublic: true) != null)) yield return p;
        }
    }

    static object? Get(MemberInfo m, object o) => m is FieldInfo f ? f.GetValue(o) : ((PropertyInfo)m).GetValue(o);

    static void Set(MemberInfo m, object o, object? value)
    {
        if (m is FieldInfo f) f.SetValue(o, value);
        else ((PropertyInfo)m).SetValue(o, value);
    }

    /// <summary>A value of this type unlike the given one (a fill stays within 0..1).</summary>
    static object? Other(object? value, Type type) => value switch
    {
        null when type == typeof(string) => "x",
        null => Activator.CreateInstance(Nullable.GetUnderlyingType(type) ?? type) is { } v ? Other(v, v.GetType()) : null,
        _ when Nullable.GetUnderlyingType(type) != null => null,
        bool b => !b,
        int i => i + 1,
        float x => x >= 1f ? x - 0.5f : x + 0.5f,
        double d => d + 1,
        string s => s + "x",
        Rgba c => new Rgba(1f - c.R, 0.5f, 0.25f, c.A >= 1f ? 0.5f : 1f),
        Vector2 v => v + Vector2.One,
        Vector3 v => v + Vector3.One,
        Enum e => Enum.GetValues(type).Cast<object>().First(x => !x.Equals(e)),
        _ => throw new NotSupportedException(type.Name),
    };

    [Fact]
    public void A_kept_subtree_signs_what_it_draws_and_keeps_its_signature_while_only_its_particles_move()
    {
        TextLabel title = null!;
        Button play = null!;
        SceneObject badge = null!;
        ParticleEmitter smoke = null!;
        Picture panel = null!;
        var world = TestWorld.Open(s =>
        {
            var target = Probe.On(s.Create("Target"), new List<string>());
            var menu = s.Create("Menu");
            panel = menu.Add<Picture>().At(0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
            panel.DrawOnce = true;
            title = s.Create("Title", menu).Add<TextLabel>().At(100, 40, 500, 80);
            title.Text = "COMMANDO";
            play = s.Create("Play", menu).Add<Button>().At(100, 200, 300, 80);
            play.Text = "PLAY";
            play.Bind(target, nameof(Probe.Ping));
            // Marked again inside the marked menu: it is simply part of the menu's image.
            badge = s.Create("Badge", menu);
            badge.Add<Picture>().At(20, 20, 40, 40).DrawOnce = true;
            smoke = s.Create("Smoke", menu).Add<ParticleEmitter>();
            smoke.OnCanvas = true;
            smoke.Origin = new Vector3(640, 600, 0);
            smoke.Burst = 20;
        });
        var walk = new SceneWalk();
        ulong Signature()
        {
            walk.Collect(world.ActiveScene);
            var layer = Assert.Single(walk.Layers);
            Assert.Same(panel, layer.Root);
            return layer.Signature;
        }

        world.Frame(TestWorld.Dt);
        ulong still = Signature();
        Assert.True(smoke.Count > 0, "the smoke should be running for this test to mean anything");
        Assert.Contains(walk.Overlay.GetRange(walk.Layers[0].First, walk.Layers[0].End - walk.Layers[0].First), item => item.Component == smoke);
        world.Frame(TestWorld.Dt);
        Assert.Equal(still, Signature());

        title.Text = "COMMANDOS";
        Assert.NotEqual(still, Signature());
        title.Text = new string("COMMANDO".ToCharArray()); // the same words in another string
        Assert.Equal(still, Signature());

        world.Input.SetMousePosition(new Vector2(250, 240));
        world.Frame(TestWorld.Dt);
        Assert.True(play.IsHovered);
        Assert.NotEqual(still, Signature());
        world.Input.SetMousePosition(new Vector2(900, 100));
        world.Frame(TestWorld.Dt);
        Assert.False(play.IsHovered);
        Assert.Equal(still, Signature());

        badge.Hide();
        Assert.NotEqual(still, Signature());
        badge.Show();
        Assert.Equal(still, Signature());

        // A picture is drawn at its object's scale (a pulsing badge), so the image is redrawn when it changes.
        badge.LocalScale = new Vector3(1.05f, 1.05f, 0f);
        Assert.NotEqual(still, Signature());
        badge.LocalScale = Vector3.One;
        Assert.Equal(still, Signature());
    }

    [Theory]
    [InlineData(1f, 0f, 1f, true)]      // an opaque sky over the whole canvas
    [InlineData(0.9f, 0f, 1f, false)]   // see-through
    [InlineData(1f, 12f, 1f, false)]    // rounded corners leave the corners open
    [InlineData(1f, 0f, 0.5f, false)]   // faded with its parent
    public void Only_an_opaque_square_picture_over_the_whole_canvas_lets_the_window_skip_clearing(float alpha, float radius, float parentOpacity, bool opaque)
    {
        var world = TestWorld.Open(s =>
        {
            var root = s.Create("Screen");
            var node = root.Add<Picture>().At(0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
            node.Color = Rgba.Clear;
            node.Opacity = parentOpacity;
            node.DrawOnce = true;
            var sky = s.Create("Sky", root).Add<Picture>().At(0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
            sky.Color = Rgba.Hex("#2A3238", alpha);
            sky.GradientTo = Rgba.Hex("#5A4632");
            sky.CornerRadius = radius;
        });
        var walk = new SceneWalk();
        walk.Collect(world.ActiveScene);
        Assert.Equal(opaque, Assert.Single(walk.Layers).Opaque);
    }

    [Fact]
    public void A_picture_turned_to_straight_colours_blends_back_to_the_colours_it_was_drawn_with()
    {
        // Every premultiplied colour a pixel can hold at every opacity, in one channel; the other two stay at the ends.
        var pixels = new List<byte>();
        for (int a = 0; a < 256; a++)
            for (int p = 0; p <= a; p++) pixels.AddRange([(byte)p, 0, (byte)a, (byte)a]);
        var rgba = pixels.ToArray();

        OverlayRenderer.Unpremultiply(rgba);

        for (int i = 0; i < rgba.Length; i += 4)
        {
            int p = pixels[i], a = pixels[i + 3];
            Assert.Equal(a, rgba[i + 3]);
            if (a == 0) { Assert.Equal(new byte[] { 0, 0, 0 }, rgba[i..(i + 3)]); continue; }
            // Blended by its opacity, the straight colour lands within half a step of the premultiplied one.
            Assert.True(Math.Abs(rgba[i] * a / 255.0 - p) <= 0.5 + 1e-9, $"{p} at opacity {a} came back as {rgba[i] * a / 255.0:F2}");
            Assert.Equal(0, rgba[i + 1]);
            Assert.Equal(255, rgba[i + 2]);
        }
    }
}
