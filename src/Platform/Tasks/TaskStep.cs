using System.Collections;
using System.Reflection;

namespace CounterRivals.Platform;

/// <summary>
/// A step a component takes as a timed task, declared once for its type as a static readonly field: the step's body
/// is one iterator method of the component (see <see cref="Routine{TArgs}"/>: it loops for ever, reads its arguments
/// from the run and yields <see cref="Routine.End"/> where a one-off iterator would end). Each component keeps its own
/// routine of each step, made the first time the step is taken, or ahead: in a spare copy, where every step its type
/// declares is made (with its wait, if it has one) before the copy is in play, or by the component itself with
/// <c>MakeAhead</c>, also for runs going at once; taking the step again allocates nothing.
/// </summary>
public abstract class TaskStep
{
    private protected TaskStep()
    {
    }

    /// <summary>Makes the routine (and its body, which runs nothing until the step is first taken) of <paramref name="owner"/>.</summary>
    internal abstract void Prime(Component owner);

    /// <summary>Makes ahead every step declared by the type of <paramref name="owner"/> and the types it derives from.</summary>
    internal static void PrimeDeclared(Component owner)
    {
        // Reflection while a map loads only: a spare copy is made then.
        for (var t = owner.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.IsInitOnly && typeof(TaskStep).IsAssignableFrom(f.FieldType) && f.GetValue(null) is TaskStep step)
                    step.Prime(owner);
    }
}

/// <summary>A <see cref="TaskStep"/> of <typeparamref name="TOwner"/> with arguments <typeparamref name="TArgs"/>.</summary>
public sealed class TaskStep<TOwner, TArgs> : TaskStep where TOwner : Component
{
    private readonly Func<TOwner, Routine<TArgs>, IEnumerator> _body;
    private readonly bool _endsQuietly;

    /// <summary>
    /// <paramref name="body"/> is a static lambda calling the step's method on its owner (a static lambda is made once,
    /// so naming the step allocates nothing). With <paramref name="endsQuietly"/> see
    /// <see cref="Routine{TArgs}(Func{Routine{TArgs}, IEnumerator}, bool)"/>.
    /// </summary>
    public TaskStep(Func<TOwner, Routine<TArgs>, IEnumerator> body, bool endsQuietly = false)
    {
        _body = body;
        _endsQuietly = endsQuietly;
    }

    /// <summary>The routine to yield or start for one run of this step by <paramref name="owner"/> with <paramref name="args"/>.</summary>
    public IEnumerator With(TOwner owner, TArgs args) => Of(owner).With(args);

    private Routine<TArgs> Of(TOwner owner) => owner.KeptRoutine(this) as Routine<TArgs> ?? Make(owner);

    // Apart from Of: a lambda's captures are made where the captured name is declared, so Of would make them at every
    // call.
    private Routine<TArgs> Make(TOwner owner)
    {
        var made = new Routine<TArgs>(run => _body(owner, run), _endsQuietly);
        owner.KeepRoutine(this, made);
        return made;
    }

    /// <inheritdoc cref="TaskStep{TOwner, TArgs, TWait}.MakeAhead"/>
    public void MakeAhead(TOwner owner, int runsAtOnce = 1) => Of(owner).Prime(runsAtOnce);

    internal override void Prime(Component owner) => Of((TOwner)owner).Prime();
}

/// <summary>
/// A <see cref="TaskStep"/> whose body takes a wait of its own, made with the routine (ahead in a spare copy too), so that
/// the body does not make it when it first runs.
/// </summary>
public sealed class TaskStep<TOwner, TArgs, TWait> : TaskStep where TOwner : Component where TWait : class
{
    private readonly Func<TOwner, Routine<TArgs>, TWait, IEnumerator> _body;
    private readonly Func<TOwner, TWait> _wait;
    private readonly bool _endsQuietly;

    /// <summary>
    /// <paramref name="body"/> and <paramref name="wait"/> are static lambdas (see <see cref="TaskStep{TOwner, TArgs}"/>).
    /// With <paramref name="endsQuietly"/> see <see cref="Routine{TArgs}(Func{Routine{TArgs}, IEnumerator}, bool)"/>.
    /// </summary>
    public TaskStep(Func<TOwner, Routine<TArgs>, TWait, IEnumerator> body, Func<TOwner, TWait> wait, bool endsQuietly = false)
    {
        _body = body;
        _wait = wait;
        _endsQuietly = endsQuietly;
    }

    /// <summary>The routine to yield or start for one run of this step by <paramref name="owner"/> with <paramref name="args"/>.</summary>
    public IEnumerator With(TOwner owner, TArgs args) => Of(owner).With(args);

    private Routine<TArgs> Of(TOwner owner) => owner.KeptRoutine(this) as Routine<TArgs> ?? Make(owner);

    // Apart from Of, as in TaskStep{TOwner, TArgs}.
    private Routine<TArgs> Make(TOwner owner)
    {
        var body = _body;
        var made = new Routine<TArgs>(run => body(owner, run, _wait(owner)), _endsQuietly);
        owner.KeepRoutine(this, made);
        return made;
    }

    /// <summary>
    /// Makes ahead, for <paramref name="owner"/>, the routines of <paramref name="runsAtOnce"/> runs of this step going
    /// at once, each with its body (and wait): for a component that is no spare copy, whose steps are otherwise made the
    /// first time they are taken, which may be long after the map has loaded. Making them runs nothing of the body.
    /// </summary>
    public void MakeAhead(TOwner owner, int runsAtOnce = 1) => Of(owner).Prime(runsAtOnce);

    internal override void Prime(Component owner) => Of((TOwner)owner).Prime();
}
