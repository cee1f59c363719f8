using System.Diagnostics;
using CounterRivals.Platform;

namespace CounterRivals.Desktop;

/// <summary>
/// Writes the player's settings to their file when they change: at most once a second while they keep changing
/// (dragging the volume or the window), and once more at the end. After a failed write (a full or read-only disk) it
/// waits for the end to try again, so a disk that refuses writes costs two warnings, not one a second.
/// </summary>
internal sealed class SettingsKeeper
{
    private const double MinSeconds = 1.0;

    private readonly PlayerSettings _settings;
    private readonly string _path;
    private readonly GameLog _log;
    private int _written;
    private long _lastWrite;
    private bool _failed;

    public SettingsKeeper(PlayerSettings settings, string path, GameLog log)
    {
        _settings = settings;
        _path = path;
        _log = log;
        _written = settings.Version;
    }

    /// <summary>Writes the settings when they changed and the last write is long enough ago.</summary>
    public void Tick()
    {
        if (_failed || _settings.Version == _written) return;
        if (Stopwatch.GetElapsedTime(_lastWrite).TotalSeconds < MinSeconds) return;
        Write();
    }

    /// <summary>Writes the settings if they changed since the last write.</summary>
    public void Flush()
    {
        if (_settings.Version != _written) Write();
    }

    private void Write()
    {
        _lastWrite = Stopwatch.GetTimestamp();
        _failed = !SettingsFile.Save(_settings, _path, _log);
        _written = _settings.Version;
    }
}
