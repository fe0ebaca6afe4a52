using Engine.Core;
using R3;

namespace Utility.DebugContent;

/// <summary>Finds the debug value setters of a screen by key.</summary>
public sealed class PrefsValuesController : Behaviour
{
    [SerializeField]
    private PrefsIntValueSetter[] _valueSetters = [];

    public PrefsIntValueSetter[] ValueSetters
    {
        get => _valueSetters;
        set => _valueSetters = value ?? [];
    }

    /// <summary>The values published by the first setter of <paramref name="keyName"/>; an unknown key raises.</summary>
    public Observable<int> FindSetListener(string keyName)
    {
        foreach (var setter in _valueSetters)
        {
            if (setter is not null && setter.KeyName == keyName)
            {
                return setter.OnValueSet;
            }
        }

        throw new InvalidOperationException($"No value setter for the key '{keyName}'.");
    }
}
