using System.Collections;

namespace Tessarin;

/// <summary>A runner that keeps the last yielded value of type <typeparamref name="T"/>.</summary>
public sealed class HandledEnumerator<T>(IEnumerator routine) : HandledEnumerator(routine)
{
    public T? ReturnValue { get; private set; }

    public static new HandledEnumerator<T> Create(IEnumerator routine) => new(routine);

    protected override void OnObjectedYielded(object? value)
    {
        if (value is T typed) ReturnValue = typed;
    }
}
