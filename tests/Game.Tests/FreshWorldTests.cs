/*
 * Proves that starting a new run clears what the previous one left in static fields. The test
 * takes a text snapshot of the static fields in the assemblies of Ours, plays a world that touches
 * services, settings, singletons and listeners, starts the next run and compares a second snapshot
 * with the first. Reflection finds the fields, so a new static is covered without being listed
 * here. A field meant to outlive a world needs an entry in ProcessWide.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game.Core.Events;
using Game.Monetisation.Sdk;
using Platform.Ads.Sandbox;
using Platform;
using Platform.Haptics;
using TKZ.Core;

namespace Game.Tests;

/// <summary>A fresh world holds nothing of the last one: no service, no singleton, no static state of any kind.</summary>
[Collection("World")]
public sealed class FreshWorldTests : SdkTest
{
    /// <summary>
    /// One known type stands for each assembly to be searched.
    /// </summary>
    private static readonly Assembly[] Ours =
    [
        typeof(World).Assembly, typeof(PlatformServices).Assembly, typeof(TKZCore).Assembly,
        typeof(TKZ.Models.LoginInfo).Assembly, typeof(GameScene).Assembly,
    ];

    /// <summary>Process-wide by design, each with its reason.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        ["Engine.World._current"] = "the world itself",
        ["Engine.World._stateTypes"] = "the slot each state type takes, the same in every world",
        ["Engine.Log._sinks"] = "logging is set up by the host around worlds",
    };

    [Fact]
    public void A_fresh_world_holds_nothing_from_a_played_one()
    {
        // Static constructors otherwise run at first use. A field first filled during play would
        // then differ from the pristine snapshot although it holds only its initial value.
        RunEveryStaticConstructor();
        // Both snapshots are taken right after StartNextRun, so what a new run itself sets up is
        // the same in both.
        StartNextRun();
        var pristine = Snapshot();

        PlayAWorld();
        StartNextRun();

        Assert.Equal(0, World.Services.Count);
        // Both snapshots come from the same types and so have the same keys. A list that grew
        // would read like "X._items: 0 items -> 3 items".
        var survivors = Snapshot().Where(f => pristine[f.Key] != f.Value).Select(f => $"{f.Key}: {pristine[f.Key]} -> {f.Value}");
        Assert.True(!survivors.Any(), "Survived a fresh world:\n" + string.Join("\n", survivors));
    }

    /// <summary>
    /// Leaves a trace in many places at once, so that a static not reset by the next run shows up
    /// in the comparison.
    /// </summary>
    private void PlayAWorld()
    {
        var backend = StartBackend();
        World.Services.Set<IHaptics>(new DesktopHaptics());
        AdSandbox.Unfilled().SetInto(World.Services);
        World.Services.Set<ITextMeasurer>(new EstimatingTextMeasurer());
        Application.TargetFrameRate = 30;
        Camera.ScreenSize = new Vector2(300, 400);
        Preferences.SetInt("survivor", 1);

        var client = PlaceClient(backend.BaseUrl);
        _ = TKZSdk.Instance;
        SceneManager.Register("Game", () => GameScene.Build());
        SceneManager.LoadSceneNow("Game");
        // The listener is not removed here, so it has to disappear together with the world.
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _ => { });
        Pump(() => client.IsLoggedIn, "the login");
        RunUntil(() => Time.FrameCount > 120);
        TKZSdk.Instance.LevelLog(1, TKZ.Analytics.LevelTrackingStatus.win, "", "", "");
        PlatformServices.Haptics.Vibrate();
        Loop.Quit();
    }

    /// <summary>
    /// Open generic types are left out because their static fields have no value to read; the
    /// closed forms that serve as base classes are added instead.
    /// </summary>
    private static IEnumerable<Type> StatefulTypes()
    {
        var types = Ours.SelectMany(a => a.GetTypes()).ToList();
        // Static fields of generic bases live in each closed form, such as Singleton<DataManager>.
        var closedBases = types
            .SelectMany(t => Ancestors(t).Where(b => b.IsConstructedGenericType && Ours.Contains(b.Assembly)))
            .Distinct();
        // Compiler-made lambda and method-group caches hold no state.
        return types.Where(t => !t.ContainsGenericParameters && !IsCompilerMade(t)).Concat(closedBases);
    }

    /// <summary>
    /// Looks outward through the declaring types too, so a type nested in a generated one is
    /// recognised even without the attribute of its own.
    /// </summary>
    private static bool IsCompilerMade(Type type) =>
        type.IsDefined(typeof(CompilerGeneratedAttribute)) || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    private static IEnumerable<Type> Ancestors(Type type)
    {
        for (var b = type.BaseType; b is not null; b = b.BaseType) yield return b;
    }

    private static void RunEveryStaticConstructor()
    {
        // The runtime runs a static constructor once, so a type that is already initialised is not
        // reset by this.
        foreach (var type in StatefulTypes()) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
    }

    private static Dictionary<string, string> Snapshot()
    {
        var fields = new Dictionary<string, string>();
        foreach (var type in StatefulTypes())
        foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            // Constants cannot change, so they say nothing about surviving state.
            if (field.IsLiteral) continue;
            // ToString includes the type arguments, which keeps the fields of two closed forms of
            // one generic base under separate keys.
            var name = type.ToString() + "." + field.Name;
            if (ProcessWide.ContainsKey(name)) continue;
            fields[name] = Describe(field.GetValue(null));
        }
        return fields;
    }

    /// <summary>What a static holds, as far as state goes: its value, its count, or its kind.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        Delegate d => d.GetInvocationList().Length + " handlers",
        ICollection c => c.Count + " items",
        _ when value.GetType().IsValueType => value.ToString() ?? "",
        _ => value.GetType().Name,
    };
}
