using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Loop;
using Engine.RaylibBackend;
using Engine.Scenes;
using Game.Characters.Rig;
using Microsoft.Extensions.DependencyInjection;

namespace Game.Bench;

/// <summary>
/// "characters --out DIR [--program DIR]": lays the visitors out side by side with the real renderer (run it under
/// Xvfb) and writes the sheets to look at: every visitor in the default look at the dressing size, turned and as a
/// portrait ("visitors.png"), and for each visitor every skin of every part in each of its colours ("ID-1.png", "ID-2.png").
/// The pictures are the build's: DIR of --program is a built Game.Desktop's output folder.
/// </summary>
public static class CharacterSheet
{
    // The engine's landscape frame: the widest it lays out.
    private const int Width = Engine.Scenes.ScreenFrame.LandscapeWidth;
    private const int Height = Engine.Scenes.ScreenFrame.LandscapeHeight;

    public static int Run(string[] args)
    {
        string? output = null;
        var program = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../../src/Game.Desktop/bin/Release/net10.0/linux-x64"));
        for (var i = 0; i < args.Length - 1; i += 2)
        {
            if (args[i] == "--out") output = Path.GetFullPath(args[i + 1]);
            else if (args[i] == "--program") program = Path.GetFullPath(args[i + 1]);
        }
        if (output == null)
        {
            Console.Error.WriteLine("characters --out DIR [--program DIR]");
            return 2;
        }
        Directory.CreateDirectory(output);
        var data = Directory.CreateTempSubdirectory("harbourmerge-characters-").FullName;
        var log = new Log(writer: Console.Error);
        var engine = new GameEngine(new EngineOptions { DataDirectory = data, Log = log, Content = new ContentLibrary(Path.Combine(program, "content")) });
        var manifest = new CharacterManifest();
        var sheet = new Sheet();
        engine.Frame.Show(landscape: true);
        engine.Scenes.Register(0, () => sheet);
        engine.Scenes.LoadScene(0);
        using var host = new RaylibHost(new RaylibHostOptions
        {
            WindowWidth = Width,
            WindowHeight = Height,
            VirtualWidth = Width,
            VirtualHeight = Height,
            FontPath = Path.Combine(program, "assets", "fonts", "Fredoka_500Medium.ttf"),
            AssetRoots = new[] { Path.Combine(program, "content"), Path.Combine(program, "assets") },
            Background = Engine.Scenes.Color.FromHex(0xFFF6E5),
            Uncapped = true,
        });
        host.Open(engine);
        var root = engine.Scenes.GetLoaded(0)!.Root;

        void Shoot(string name)
        {
            host.Run(host.FramesRun + 8);
            host.SaveScreenshot(Path.Combine(output, name + ".png"));
            foreach (var child in root.Children.ToArray()) child.Destroy();
        }

        // Every visitor in their default look, turned a little, then as portraits.
        var x = 85f;
        foreach (var art in manifest.Characters)
        {
            var rig = new CharacterRig(art.Id, manifest, engine.Tweens, log, 330f);
            rig.Root.LocalPosition = new Vector2(x, 360);
            root.AddChild(rig.Root);
            Label(root, art.Id, new Vector2(x, 380));
            var turned = new CharacterRig(art.Id, manifest, engine.Tweens, log, 250f) { TurnAngle = manifest.Characters.ToList().IndexOf(art) % 2 == 0 ? 50f : 140f };
            turned.Root.LocalPosition = new Vector2(x, 650);
            root.AddChild(turned.Root);
            var plate = root.AddChild("Plate");
            plate.LocalPosition = new Vector2(x, 712);
            plate.AddComponent(new Image { Size = new Vector2(96, 96), Roundness = 0.3f, Tint = Engine.Scenes.Color.FromHex(0x8FD3E8) });
            var portrait = new CharacterRig(art.Id, manifest, engine.Tweens, log, CharacterRig.PortraitSize, RigFraming.Bust);
            portrait.Root.LocalPosition = new Vector2(x, 712);
            root.AddChild(portrait.Root);
            var big = new CharacterRig(art.Id, manifest, engine.Tweens, log, 130f, RigFraming.Bust);
            big.Root.LocalPosition = new Vector2(x, 830);
            root.AddChild(big.Root);
            x += 143f;
        }
        var stranger = new CharacterRig("someone", manifest, engine.Tweens, log, 300f);
        stranger.Root.LocalPosition = new Vector2(1540, 650);
        root.AddChild(stranger.Root);
        Shoot("visitors");

        // Each visitor: one row a part (three to a sheet), each skin in each of its colours on the default look.
        foreach (var art in manifest.Characters)
        {
            for (var first = 0; first < art.Parts.Count; first += 3)
            {
                var row = 0;
                foreach (var part in art.Parts.Skip(first).Take(3))
                {
                    var column = 0;
                    foreach (var skin in part.Skins.SelectMany(s => s.All))
                    {
                        var rig = new CharacterRig(art.Id, manifest, engine.Tweens, log, 240f);
                        rig.SetSkins(art.DefaultSkins.Where(d => RigPartNames.PartOf(d) != part.Part).Append(skin.Name));
                        var at = new Vector2(95 + column * 175, 270 + row * 292);
                        rig.Root.LocalPosition = at;
                        root.AddChild(rig.Root);
                        Label(root, skin.Name, at + new Vector2(0, 12));
                        column++;
                    }
                    row++;
                }
                Shoot($"{art.Id}-{first / 3 + 1}");
            }
        }
        engine.Shutdown();
        Directory.Delete(data, true);
        Console.WriteLine($"characters: sheets in {output}");
        return 0;
    }

    private static void Label(Node root, string text, Vector2 at)
    {
        var label = root.AddChild("Label");
        label.LocalPosition = at;
        label.AddComponent(new Text { Value = text, FontSize = 15, Color = Engine.Scenes.Color.FromHex(0x3B2F2A), Size = new Vector2(170, 22) });
    }

    private sealed class Sheet : SceneInstaller
    {
        public override void InstallBindings(IServiceCollection services, Scene scene)
        {
        }
    }
}
