namespace Pelorin.Core;

/// <summary>A shared variable holding a <typeparamref name="T"/>.</summary>
public abstract class BaseVariable<T> : BaseVariable
{
    private T _value = default!;

    /// <summary>Setting stores the value and notifies the listeners, even when it did not change.</summary>
    public T Value
    {
        get => _value;
        set
        {
            _value = value;
            Notify();
        }
    }

    public override Type ValueType => typeof(T);

    public override object? BoxedValue
    {
        get => _value;
        set => Value = (T)value!;
    }

    internal override void SetInitial(object? value) => _value = (T)value!;
}
