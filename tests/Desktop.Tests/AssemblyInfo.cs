// Every test here runs side by side with the others: each window test has an X display of its own (see
// WindowDisplayFixture), each program a save of its own, and a collection that must not share the process says so
// with DisableParallelization.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.All)]
// A window test's own X display is stopped as soon as the test ends.
[assembly: CounterRivals.Desktop.Tests.ReleaseTestDisplay]
