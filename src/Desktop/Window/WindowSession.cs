using CounterRivals.Desktop.Audio;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// What the window adds around the game once it is open: the icon, the remembered place and fullscreen, the sound
/// device, quick clicks, F11 / Alt+Enter, and keeping the player's settings on disk. Disposing it notes where the
/// window was left, writes the settings and closes the sound device.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly GameRunner _runner;
    private readonly PlayerSettings _settings;
    private readonly RaylibSoundOutput? _sound;
    private readonly SettingsKeeper? _keeper;
    private bool _disposed;

    public WindowSession(GameRunner runner)
    {
        _runner = runner;
        _settings = runner.Engine.Settings;
        WindowIcon.Apply();
        WindowPlacement.Restore(runner.Options, _settings);
        ButtonEventHook.TryInstall(runner.Log);
        _sound = RaylibSoundOutput.TryOpen(runner.Log);
        ISoundOutput output = _sound is null ? new SilentSoundOutput() : _sound;
        output.Volume = _settings.Volume;
        // Silent until the game's sound switch has read its stored value, so sound that is off is never heard at start.
        output.Muted = true;
        runner.Engine.Sound = output;
        if (runner.SettingsPath is string path) _keeper = new SettingsKeeper(_settings, path, runner.Log);
    }

    /// <summary>Reads the frame's input into the engine and answers the window's own keys.</summary>
    public void ReadInput()
    {
        if (KeyMap.Read(_runner.Engine.Input)) WindowPlacement.Toggle(_settings);
    }

    /// <summary>After the frame is drawn: keeps the background loop going and the settings on disk.</summary>
    public void AfterFrame()
    {
        _sound?.Update();
        WindowPlacement.Remember(_settings);
        _keeper?.Tick();
        _runner.StatisticsFile?.Tick();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WindowPlacement.Remember(_settings);
        _keeper?.Flush();
        _runner.Engine.Sound = new SilentSoundOutput();
        _sound?.Dispose();
    }
}
