using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Manager;
using CounterRivals.Maps;
using CounterRivals.Platform;
using CounterRivals.UI.Hints;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// A map built headless at a window's size, past its loading screen: it says where the window run puts each element
/// and each counter, so input through xdotool is aimed by the game's own layout, not by numbers copied into tests.
/// </summary>
internal sealed class HeadlessLayout : IDisposable
{
    private readonly GameHost _host;

    public HeadlessLayout(int map, int width = RunOptions.DefaultWidth, int height = RunOptions.DefaultHeight)
    {
        _host = new GameHost(new EngineOptions { Seed = 4 });
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        GameSetup.RegisterScenes(Engine, new GameOptions { DevTools = true, Hints = new MemoryHintsSeen() });
        Engine.Store.SetInt(MapManager.MapLevelKey, map);
        Engine.Scenes.LoadNow(GameSetup.StartScene);
        _host.RunFrame();
        _host.RunFrame();
        _host.RunSeconds(2.1f);
    }

    public Engine Engine => _host.Engine;

    /// <summary>The centre, in window pixels, of the element at <paramref name="path"/> (shown or not).</summary>
    public Vector2 Centre(string path) => Rect(path).Center;

    public ScreenRect Rect(string path)
    {
        var go = Engine.Scenes.Active!.Find(path) ?? throw new InvalidOperationException("no element at " + path);
        var wasShown = new List<GameObject>();
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf)
            {
                t.GameObject.SetActive(true);
                wasShown.Add(t.GameObject);
            }
        var r = Engine.Ui.Resolve(go.GetComponent<RectTransform>()!) ?? throw new InvalidOperationException(path + " is not on a canvas");
        foreach (var shown in wasShown) shown.SetActive(false);
        return r;
    }

    /// <summary>Where a world point is drawn, in window pixels.</summary>
    public Vector2 OnScreen(Vector3 world) => Engine.MainCamera!.WorldToScreen(world);

    /// <summary>The player's first open food counter.</summary>
    public static Counter FirstFoodCounter()
    {
        var blue = GameManager.Instance.levelMap!.teamControllerList[0];
        return blue.counterList.Find(c => c.counterType != CounterType.Cash && !c.IsLocked)!;
    }

    public void Dispose() => _host.Dispose();
}
