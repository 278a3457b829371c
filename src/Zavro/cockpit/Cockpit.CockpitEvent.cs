using System.Globalization;

namespace Zavro.UI.Cockpit;

public sealed partial class Cockpit
{
    /// <summary>One slot of value type <typeparamref name="T"/>: its stored value, optional live source and change callbacks.</summary>
    public sealed class CockpitEvent<T> : CockpitEventBase
    {
        private readonly string _key;
        private readonly InvokeValueDelegate<T>? _invoke;
        private T _value;

        public CockpitEvent(string key)
            : this(key, default(T)!)
        {
        }

        public CockpitEvent(string key, T value)
        {
            _key = key;
            _value = value;
        }

        /// <summary>Keeps the source and stores its first value; nothing is raised.</summary>
        public CockpitEvent(string key, InvokeValueDelegate<T> invoke)
        {
            ArgumentNullException.ThrowIfNull(invoke);
            _key = key;
            _invoke = invoke;
            _value = invoke();
        }

        public event UpdateValueDelegate<T>? UpdateValueEvent;

        public override string Key => _key;

        /// <summary>Writing stores and raises only a value that differs (NaN equals NaN, -0 equals 0).</summary>
        public T Value
        {
            get => _value;
            set
            {
                if (EqualityComparer<T>.Default.Equals(value, _value)) return;
                _value = value;
                UpdateValueEvent?.Invoke(_key, value);
            }
        }

        /// <summary>The source's fresh value (the default without a source); stored and raised only with <paramref name="trigger"/> and when it differs.</summary>
        public T Invoke(bool trigger)
        {
            if (_invoke is null) return default!;
            var fresh = _invoke();
            if (trigger && !EqualityComparer<T>.Default.Equals(fresh, _value))
            {
                _value = fresh;
                UpdateValueEvent?.Invoke(_key, fresh);
            }
            return fresh;
        }

        public void TriggerEvent(T value) => UpdateValueEvent?.Invoke(_key, value);

        public override Type GetValueType() => typeof(T);

        public override Type GetDelegateType() => typeof(UpdateValueDelegate<T>);

        /// <summary>The stored value as the dashboard's texts show it, whatever the culture.</summary>
        public override string ToString() => _value switch
        {
            float number => CockpitNumber.Text(number),
            IFormattable value => value.ToString(null, CultureInfo.InvariantCulture),
            null => "",
            _ => _value.ToString() ?? "",
        };

        internal void Add(UpdateValueDelegate<T> callback) => UpdateValueEvent += callback;

        internal void Remove(UpdateValueDelegate<T> callback) => UpdateValueEvent -= callback;

        internal override Delegate RegisterGeneric(ICockpitValueHandler handler)
        {
            UpdateValueDelegate<T> callback = handler.OnValueChanged;
            Add(callback);
            callback(_key, _value);
            return callback;
        }

        internal override void UnregisterGeneric(Delegate callback)
        {
            if (callback is UpdateValueDelegate<T> typed) Remove(typed);
        }
    }
}
