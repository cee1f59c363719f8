using System.Runtime.CompilerServices;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests;

/// <summary>Moving on from map to map keeps nothing of the maps before.</summary>
public class MapLoadMemoryTests
{
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> EveryObjectAndComponentOf(Engine engine)
    {
        var held = new List<WeakReference>();
        var all = new List<GameObject>();
        engine.Scenes.Active!.Walk(all);
        foreach (var go in all) held.Add(new WeakReference(go));
        foreach (var c in engine.Components)
            if (c.GameObject.Scene != engine.Scenes.Persistent) held.Add(new WeakReference(c));
        return held;
    }

    [Fact]
    public void ThePreviousMapCanBeCollectedOnceTheNextHasLoadedAndEveryLoadOfAMapRegistersAsMuch()
    {
        using var game = new TestGame(seed: 3).BootAndPlay();
        game.Host.RunSeconds(30f); // customers come, are served and go; effects and popups play
        var map1 = EveryObjectAndComponentOf(game.Engine);
        int components = game.Engine.Components.Count;

        MapManager.Instance.NextMap();
        game.Host.RunFrame();
        game.Host.RunSeconds(2.05f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, map1.Count(w => w.IsAlive));

        // Round the three maps and back to map 1, played as long: as many components as its first load had.
        MapManager.Instance.NextMap();
        game.Host.RunFrame();
        MapManager.Instance.NextMap();
        game.Host.RunFrame();
        game.Host.RunSeconds(32.05f);
        Assert.Equal(1, MapManager.Instance.MapLevel);
        Assert.InRange(game.Engine.Components.Count, components * 0.9, components * 1.1);
    }
}
