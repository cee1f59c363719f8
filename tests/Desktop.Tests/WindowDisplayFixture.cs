using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit.v3;

namespace CounterRivals.Desktop.Tests;

/// <summary>
/// The X displays the window tests draw on: each test gets a private Xvfb of its own, started when the test first
/// asks for <see cref="Display"/> and stopped when the test ends, so window tests run side by side without sharing a
/// pointer, a keyboard focus or a screen. Only where Xvfb is missing is $DISPLAY used, and then by one test at a
/// time. Nothing is installed here: .ci/run installs Xvfb.
/// </summary>
public sealed class WindowDisplayFixture : IDisposable
{
    // Room for the largest window the tests open, 2560 x 1440, and a 2x screen's 1080 x 1920.
    private const int ScreenWidth = 2600, ScreenHeight = 2000;

    private readonly ConcurrentDictionary<string, (XvfbDisplay Display, bool Given)> _byTest = new();
    private readonly SemaphoreSlim _given = new(1, 1);

    /// <summary>The display of the running test: its own Xvfb, or $DISPLAY (held for this test alone) without Xvfb.</summary>
    public string Display
    {
        get
        {
            var test = TestContext.Current.Test?.UniqueID ?? throw new InvalidOperationException("a display is asked for outside a test");
            var (display, _) = _byTest.GetOrAdd(test, _ => Acquire());
            return display.Display ?? throw new InvalidOperationException("no X display: " + display.Unavailable);
        }
    }

    private (XvfbDisplay, bool) Acquire()
    {
        if (XvfbDisplay.FindOnPath("Xvfb") is not null) return (XvfbDisplay.Start(Console.Out, ScreenWidth, ScreenHeight), false);
        // A display we are given (a desktop, say) has one pointer and one focus: its tests take turns.
        _given.Wait(TestContext.Current.CancellationToken);
        return (XvfbDisplay.Acquire(Console.Out, ScreenWidth, ScreenHeight), true);
    }

    /// <summary>Stops the display the test <paramref name="test"/> was given, if it asked for one.</summary>
    internal void Release(string test)
    {
        if (!_byTest.TryRemove(test, out var taken)) return;
        taken.Display.Dispose();
        if (taken.Given) _given.Release();
    }

    public void Dispose()
    {
        foreach (var test in _byTest.Keys) Release(test);
        _given.Dispose();
    }
}

/// <summary>Gives the display a window test used back once the test has ended, passed or failed.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ReleaseTestDisplayAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest, IXunitTest test)
    {
        var fixture = TestContext.Current.GetFixture<WindowDisplayFixture>().AsTask().GetAwaiter().GetResult();
        fixture?.Release(test.UniqueID);
    }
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
        if (XvfbDisplay.FindOnPath("Xvfb") is not null) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return XvfbDisplay.NotInstalled;
    }
}

/// <summary>A theory that needs a real window, skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber) => Skip = WindowFactAttribute.NoDisplayReason();
}
