namespace Zavro.UI.Cockpit;

public sealed partial class Cockpit
{
    /// <summary>One entry of the slot registry, of any value type.</summary>
    public abstract class CockpitEventBase
    {
        public abstract string Key { get; }

        public abstract Type GetValueType();

        /// <summary><see cref="UpdateValueDelegate{T}"/> of the entry's value type.</summary>
        public abstract Type GetDelegateType();

        /// <summary>This entry as a typed one when its value type is exactly <typeparamref name="T"/>.</summary>
        public CockpitEvent<T>? Cast<T>() => this as CockpitEvent<T>;

        /// <summary>Binds a generic handler for this entry's value type, registers it and calls it once with the stored value.</summary>
        internal abstract Delegate RegisterGeneric(ICockpitValueHandler handler);

        internal abstract void UnregisterGeneric(Delegate callback);
    }
}
