using System.Runtime.CompilerServices;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The X display the window tests draw on: $DISPLAY when set, else a private Xvfb started for the tests and stopped
/// after them. Nothing is installed here: .ci/run installs Xvfb.
/// </summary>
public sealed class WindowDisplayFixture : IDisposable
{
    private readonly XvfbDisplay _display;

    // Room for the largest window the tests open, 2560 x 1440, and a 2x screen's 1080 x 1920.
    public WindowDisplayFixture() => _display = XvfbDisplay.Acquire(Console.Out, 2600, 2000);

    public string Display => _display.Display ?? throw new InvalidOperationException("no X display: " + _display.Unavailable);

    public void Dispose() => _display.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayFixture>
{
    public const string Name = "Window";
}

/// <summary>
/// A test that needs a real window. It is skipped, with the reason, only when no display can be had at all: no
/// $DISPLAY and no Xvfb.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = NoDisplayReason();

    internal static string? NoDisplayReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (XvfbDisplay.FindOnPath("Xvfb") is not null) return null;
        return XvfbDisplay.NotInstalled;
    }
}

/// <summary>A theory that needs a real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = WindowFactAttribute.NoDisplayReason();
}
