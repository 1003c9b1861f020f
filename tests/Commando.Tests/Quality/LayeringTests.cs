using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Commando.Content;
using Commando.Content.Ui;
using Commando.Desktop;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Hooks;
using Commando.Window;
using NetArchTest.Rules;

namespace Commando.Tests.Quality;

/// <summary>
/// What may call what: Desktop -> Content -> (Kits, Game) -> Engine, and the kits reach the game only through
/// its platform contract, the mission controller only through the named kit hooks. The engine holds nothing of
/// this game (name, identifier, executable and data file names, palette, desktop opener), and only Desktop and
/// the window call native code. The window (Raylib) sees only the engine and draws whatever scene it is given; no
/// other project draws or names Raylib.
/// </summary>
public class LayeringTests
{
    static readonly Assembly Engine = typeof(World).Assembly;
    static readonly Assembly Game = typeof(IMissionHooks).Assembly;
    static readonly Assembly Kits = typeof(MetalLookCue).Assembly;
    static readonly Assembly Content = typeof(GameContent).Assembly;
    static readonly Assembly Desktop = typeof(Commando.Desktop.ExitCodes).Assembly;
    static readonly Assembly Window = typeof(WindowHost).Assembly;

    [Fact]
    public void Each_layer_uses_only_the_layers_below_it_and_the_engine_holds_nothing_of_the_game()
    {
        var faults = new List<string>();
        void Forbid(Assembly layer, string why, params string[] names)
        {
            var result = Types.InAssembly(layer).ShouldNot().HaveDependencyOnAny(names).GetResult();
            if (!result.IsSuccessful)
                faults.Add($"{layer.GetName().Name} {why}: {string.Join(", ", result.FailingTypeNames)}");
        }

        string platform = typeof(IMissionHooks).Namespace!;
        string[] gameBeyondPlatform = Game.GetTypes().Select(t => t.Namespace).OfType<string>()
            .Where(n => n.StartsWith("Commando.Game.", StringComparison.Ordinal) && n != platform).Distinct().ToArray();
        Assert.NotEmpty(gameBeyondPlatform);

        Forbid(Engine, "sees the game, the kits, the content or the desktop", "Commando.Game", "Commando.Kits", "Commando.Content", "Commando.Desktop");
        Forbid(Engine, "starts desktop programs", "System.Diagnostics.Process");
        Forbid(Game, "sees the kits, the content or the desktop", "Commando.Kits", "Commando.Content", "Commando.Desktop");
        Forbid(Kits, "reaches the game past its platform contract", gameBeyondPlatform);
        Forbid(Kits, "sees the content or the desktop", "Commando.Content", "Commando.Desktop");
        Forbid(Kits, "calls the mission controller past the kit hooks", typeof(IMissionHooks).FullName!);
        Forbid(Content, "sees the desktop", "Commando.Desktop");
        Forbid(Window, "knows the game, the kits, the content or the program", "Commando.Game", "Commando.Kits", "Commando.Content", "Commando.Desktop");
        var layers = new[] { Engine, Game, Kits, Content, Desktop }.Select(a => a.GetName().Name).ToHashSet();
        foreach (var name in Window.GetReferencedAssemblies().Select(a => a.Name!))
            if (layers.Contains(name) && name != Engine.GetName().Name) faults.Add($"{Window.GetName().Name} references {name}");
        Assert.Contains(Window.GetName().Name, Desktop.GetReferencedAssemblies().Select(a => a.Name));
        // Raylib is the window's alone: the program starts the window host and draws nothing itself.
        foreach (var layer in new[] { Engine, Game, Kits, Content, Desktop })
        {
            Forbid(layer, "draws through Raylib", "Raylib_cs");
            if (layer.GetReferencedAssemblies().Any(a => a.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase)))
                faults.Add($"{layer.GetName().Name} references Raylib");
        }
        foreach (var layer in new[] { Engine, Game, Kits, Content })
        {
            Forbid(layer, "loads native libraries", "System.Runtime.InteropServices.NativeLibrary");
            foreach (var native in NativeCalls(layer))
                faults.Add($"{layer.GetName().Name} declares the native call {native}");
        }

        // The game's name, identifier and colours come from the content, never from engine literals or defaults.
        var palette = typeof(Palette).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(Rgba)).ToDictionary(f => Opaque((Rgba)f.GetValue(null)!), f => f.Name);
        // The data folder's file names are the desktop's: every FileName constant there, and the executable's own name.
        var dataFiles = Desktop.GetTypes()
            .Select(t => t.GetField("FileName", BindingFlags.Public | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true }).Select(f => (string)f!.GetRawConstantValue()!).ToArray();
        Assert.Contains("commando.log", dataFiles);
        string[] ours = [AppIdentity.ProductName, AppIdentity.Identifier, Desktop.GetName().Name!, .. dataFiles, .. palette.Keys.Select(Hex)];
        foreach (var text in UserStrings(Engine))
            if (ours.Any(word => text.Contains(word, StringComparison.OrdinalIgnoreCase)))
                faults.Add($"Commando.Engine holds \"{text}\"");
        foreach (var type in Engine.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null))
        {
            var made = Activator.CreateInstance(type)!;
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(Rgba)))
                if (palette.TryGetValue(Opaque((Rgba)f.GetValue(made)!), out var name))
                    faults.Add($"{type.Name}.{f.Name} starts as the game's {name}");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static (int, int, int) Opaque(Rgba c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    static string Hex((int R, int G, int B) c) => $"#{c.R:X2}{c.G:X2}{c.B:X2}";

    /// <summary>Methods bound to native code (DllImport, and what LibraryImport generates).</summary>
    static IEnumerable<string> NativeCalls(Assembly assembly) =>
        from type in assembly.GetTypes()
        from method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly)
        where method.Attributes.HasFlag(MethodAttributes.PinvokeImpl)
        select $"{type.FullName}.{method.Name}";

    /// <summary>Every string literal compiled into the assembly.</summary>
    static List<string> UserStrings(Assembly assembly)
    {
        using var file = File.OpenRead(assembly.Location);
        using var pe = new PEReader(file);
        var reader = pe.GetMetadataReader();
        var texts = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = reader.GetNextHandle(handle))
            texts.Add(reader.GetUserString(handle));
        return texts;
    }
}
