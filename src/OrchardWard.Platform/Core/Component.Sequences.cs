namespace OrchardWard.Platform;

public abstract partial class Component
{
    /// <summary>
    /// Starts a timed sequence. It runs at once up to its first wait, then resumes in the
    /// sequence step of later frames. It ends with this object's deactivation or destruction.
    /// </summary>
    public TimedSequence StartSequence(IEnumerator<Wait?> routine) => Host.Sequences.Start(this, routine);

    public void StopSequence(TimedSequence? sequence)
    {
        if (sequence is not null) Host.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Host.Sequences.StopAll(this);

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(Action action, float delay) => Host.Scheduler.Schedule(this, action, null, delay, -1f);

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> once after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Host.Scheduler.Schedule(this, ResolveMethod(methodName), methodName, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="time"/>, then every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(Action action, float time, float repeatRate) => Host.Scheduler.Schedule(this, action, null, time, repeatRate);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Host.Scheduler.Schedule(this, ResolveMethod(methodName), methodName, time, repeatRate);

    /// <summary>Cancels every scheduled call of this component.</summary>
    public void CancelInvoke() => Host.Scheduler.Cancel(this, null, null);

    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName, null);

    public void CancelInvoke(Action action) => Host.Scheduler.Cancel(this, null, action);

    public bool IsInvoking() => Host.Scheduler.IsScheduled(this, null);

    public bool IsInvoking(string methodName) => Host.Scheduler.IsScheduled(this, methodName);

    // Delegates made for method names, kept so that scheduling by name again costs no reflection.
    private Dictionary<string, Action>? _namedCalls;

    private Action ResolveMethod(string methodName)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        _namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_namedCalls.TryGetValue(methodName, out var known)) return known;
        var made = MakeCall(methodName);
        _namedCalls[methodName] = made;
        return made;
    }

    private Action MakeCall(string methodName)
    {
        var method = GetType().GetMethod(methodName,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        return (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }
}
