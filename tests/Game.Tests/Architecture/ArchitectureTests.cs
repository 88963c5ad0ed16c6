using System.Reflection;
using System.Runtime.CompilerServices;
using Game.Core;

namespace Game.Tests.Architecture;

/// <summary>The shape of the code: the folder direction, one graphics library behind one project, no new global state.</summary>
public class ArchitectureTests
{
    /// <summary>A folder may use only the folders before it. The README's layout section says the same.</summary>
    public static readonly string[] Direction =
    {
        "Core", "Persistence", "Catalogue", "Sound", "Resources", "Board", "Generators", "Inventory", "Bubbles",
        "Missions", "Store", "Characters", "Tutorial", "Tools", "Hud", "Startup",
    };

    // The one reference against the direction, by type: what a generator creates includes the state the
    // new item starts in, and that enumeration is named by the board item.
    private static readonly (string From, Type To)[] Allowed = { ("Catalogue", typeof(global::Game.Board.Items.BoardItem.State)) };

    private static readonly Assembly GameAssembly = typeof(GameModule).Assembly;
    private static readonly Assembly EngineAssembly = typeof(Engine.Loop.GameEngine).Assembly;

    private static string? FolderOf(Type type)
    {
        var ns = TypeReferences.Owner(type).Namespace;
        if (ns == null || !ns.StartsWith("Game.", StringComparison.Ordinal)) return null;
        var parts = ns.Split('.');
        return parts.Length >= 2 ? parts[1] : null;
    }

    private static List<string> ViolationsOf(IEnumerable<Type> types)
    {
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in types)
        {
            var from = FolderOf(type);
            if (from == null) continue;
            var rank = Array.IndexOf(Direction, from);
            foreach (var used in TypeReferences.Of(type))
            {
                var to = FolderOf(used);
                if (to == null || to == from) continue;
                if (Allowed.Contains((from, used))) continue;
                var usedRank = Array.IndexOf(Direction, to);
                if (rank < 0 || usedRank < 0 || usedRank > rank)
                    found.Add($"{from} -> {to}: {TypeReferences.Owner(type).Name} uses {used.FullName}");
            }
        }
        return found.ToList();
    }

    [Fact]
    public void EveryFolderUsesOnlyTheFoldersBeforeItInTheDocumentedDirection()
    {
        var folders = GameAssembly.GetTypes().Select(FolderOf).Where(f => f != null).Distinct().ToList();
        Assert.All(folders, f => Assert.Contains(f, Direction));
        Assert.Empty(ViolationsOf(GameAssembly.GetTypes()));
    }

    // The direction names the game's folders as they stand: a new folder takes its place in it (and in the
    // README) when it is made, and a name without a folder is no rule at all.
    [Fact]
    public void TheDirectionNamesExactlyTheGamesFolders()
    {
        var folders = SourceNamespaces.TopFolders(Path.Combine(SourceNamespaces.RepositoryRoot(), "src", "Game"));
        Assert.Equal(Direction.Select(d => d.ToLowerInvariant()).Order(StringComparer.Ordinal), folders);
    }

    [Theory]
    [InlineData("src/Game", "Game")]
    [InlineData("src/Engine", "Engine")]
    public void EveryFilesNamespaceIsItsFolder(string project, string rootNamespace)
    {
        var mismatches = SourceNamespaces.Mismatches(Path.Combine(SourceNamespaces.RepositoryRoot(), project), rootNamespace);
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }

    public static TheoryData<string, string, bool> NamespaceCases => new()
    {
        { "core/UiFactory.cs", "namespace Game.Core;", true },
        // A file in core/ that says it belongs to the interface around the board.
        { "core/Planted.cs", "namespace Game.Hud;", false },
        { "store/shop/Offer.cs", "namespace Game.Store.Shop;", true },
        { "store/mini-store/Offer.cs", "namespace Game.Store.MiniStore;", true },
        { "store/shop/Offer.cs", "namespace Game.Store;", false },
        { "board/Cell.cs", "namespace Game.Board\n{\n    class Cell { }\n}", true },
        { "board/Cell.cs", "class Cell { }", false },
    };

    [Theory]
    [MemberData(nameof(NamespaceCases))]
    public void TheNamespaceCheckFindsAFileThatSaysItLivesElsewhere(string path, string source, bool matches)
    {
        var root = Directory.CreateTempSubdirectory("namespace-check-").FullName;
        try
        {
            var file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, source);
            Assert.Equal(matches, SourceNamespaces.Mismatches(root, "Game").Count == 0);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // The check must see a reference that only a method body makes, or it would pass on anything.
    [Fact]
    public void TheCheckSeesReferencesInsideMethodBodiesAndLambdas()
    {
        var seen = TypeReferences.Of(typeof(global::Game.Startup.BoardSceneMonoInstaller)).ToList();
        Assert.Contains(typeof(global::Game.Missions.MissionsModule), seen);
        Assert.Contains(typeof(OnPauseMessenger), TypeReferences.Of(typeof(global::Game.Persistence.DataSaveManager)));
        // A lambda's closure class counts as the type that wrote it.
        var closure = GameAssembly.GetTypes().First(t => t.Name.Contains("<>c", StringComparison.Ordinal) && t.DeclaringType == typeof(global::Game.Inventory.InventoryModule));
        Assert.Equal(typeof(global::Game.Inventory.InventoryModule), TypeReferences.Owner(closure));
    }

    [Fact]
    public void OnlyTheDesktopBackEndReferencesTheGraphicsLibrary()
    {
        foreach (var assembly in new[] { GameAssembly, EngineAssembly, typeof(ArchitectureTests).Assembly })
        {
            var names = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "");
            Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        }
    }

    // Static state that exists, each for a reason. Anything else static and changeable fails the test:
    // two games in one process (the tests run many at once) would share it.
    private static readonly string[] KnownStatics =
    {
        // Tables written once at start-up and only read afterwards.
        "Game.Resources.ResourcesModule.ResourcesWithIcons",
        "Game.Board.Interaction.BoardActionsManager.NoPosition",
        // Serializer settings and the fixed culture: frozen by the serializer on first use, the same for every game.
        "Game.Persistence.SavedDate.Culture",
        "Game.Persistence.Files.SaveJson.Options",
        "Game.Inventory.Storage.Json",
        "Game.Core.ContentJson.Options",
        // A cache of how each record type is checked: a pure function of the type, safe to share.
        "Game.Persistence.Files.RecordNormaliser.Plans",
        // A stateless wait object.
        "Engine.Routines.WaitForEndOfFrame.Instance",
        // The music's score, the reverb's delay lines and the clip recipes: fixed tables, only ever read.
        "Game.Sound.HarbourMusic.*",
        "Game.Sound.Reverb.CombDelays",
        "Game.Sound.Reverb.AllPassDelays",
        "Game.Sound.SoundRecipes.<All>k__BackingField",
        "Game.Sound.SoundCheck.Events",
        "Game.Sound.SoundDatabase.Fields",
    };

    private static bool IsKnown(string name) =>
        KnownStatics.Any(k => k.EndsWith(".*", StringComparison.Ordinal) ? name.StartsWith(k[..^1], StringComparison.Ordinal) : k == name);

    [Fact]
    public void NoNewMutableStaticState()
    {
        var found = new List<string>();
        foreach (var assembly in new[] { GameAssembly, EngineAssembly })
        {
            foreach (var type in assembly.GetTypes())
            {
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    if (field.IsInitOnly && IsImmutable(field.FieldType)) continue;
                    // Cached lambdas and the like, made by the compiler.
                    if (IsCompilerMade(type)) continue;
                    // The readers the JSON source generator writes: fixed tables, made once.
                    if (field.IsInitOnly && typeof(System.Text.Json.Serialization.JsonSerializerContext).IsAssignableFrom(type)) continue;
                    // A static auto-property's backing field is state like any other.
                    if (field.IsDefined(typeof(CompilerGeneratedAttribute)) && !field.Name.EndsWith("k__BackingField", StringComparison.Ordinal)) continue;
                    var name = $"{type.FullName}.{field.Name}";
                    // A wildcard covers only readonly tables; a field that can be assigned must be named.
                    var known = field.IsInitOnly ? IsKnown(name) : KnownStatics.Contains(name);
                    if (!known) found.Add(name + (field.IsInitOnly ? " (readonly " + field.FieldType.Name + ")" : ""));
                }
            }
        }
        Assert.True(found.Count == 0, "Mutable static state:\n" + string.Join("\n", found));
    }

    private static bool IsCompilerMade(Type? type)
    {
        for (; type != null; type = type.DeclaringType)
        {
            if (type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        }
        return false;
    }

    private static bool IsImmutable(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type)) return true;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type == typeof(TimeSpan) || type == typeof(DateTime)) return true;
        if (type == typeof(System.Text.UTF8Encoding) || type == typeof(System.Numerics.Vector2) || type == typeof(System.Numerics.Vector3)) return true;
        if (type.Namespace == "System.Collections.Frozen" || type.Namespace == "System.Collections.Immutable") return true;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(IReadOnlyList<>)) return false;
        // Value types made of immutable parts (colours, ids) and records without setters.
        if (type.IsValueType) return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f => f.IsInitOnly && IsImmutable(f.FieldType));
        return false;
    }
}
