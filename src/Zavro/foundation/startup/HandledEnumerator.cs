using System.Collections;

namespace Tessarin;

/// <summary>
/// Runs a step-wise routine with its nested routines flattened onto one stack and records the
/// first error instead of letting it escape; read <see cref="Exception"/> once the routine ended.
/// </summary>
public class HandledEnumerator
{
    private readonly IEnumerator _routine;

    public HandledEnumerator(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _routine = routine;
    }

    public static HandledEnumerator Create(IEnumerator routine) => new(routine);

    public bool IsCompleted { get; private set; }

    public Exception? Exception { get; private set; }

    public bool IsFaulted => Exception is not null;

    /// <summary>The same as <see cref="Handle"/>.</summary>
    public IEnumerator Enumerator => Handle();

    /// <summary>Called for every value passed on to the scheduler.</summary>
    protected virtual void OnObjectedYielded(object? value) { }

    /// <summary>
    /// A routine that runs the wrapped one; a nested routine starts in the same frame. After an error,
    /// or when this routine is disposed midway, the routines still on the stack are disposed, so their
    /// finally blocks release what they hold.
    /// </summary>
    public IEnumerator Handle()
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(_routine);
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                bool moved;
                object? value;
                try
                {
                    moved = top.MoveNext();
                    value = moved ? top.Current : null;
                }
                catch (Exception ex)
                {
                    Exception = ex;
                    break;
                }
                if (!moved)
                {
                    stack.Pop();
                    continue;
                }
                if (value is IEnumerator nested)
                {
                    stack.Push(nested);
                    continue;
                }
                OnObjectedYielded(value);
                yield return value;
            }
        }
        finally
        {
            Release(stack);
        }
        IsCompleted = true;
    }

    private void Release(Stack<IEnumerator> stack)
    {
        while (stack.Count > 0)
        {
            try { (stack.Pop() as IDisposable)?.Dispose(); }
            catch (Exception ex) { Exception ??= ex; }
        }
    }
}
