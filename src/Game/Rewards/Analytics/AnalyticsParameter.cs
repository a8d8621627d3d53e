/*
 * Holds a name with a boxed value whose type is limited by the four constructors, and compares and
 * prints the pair by content.
 */
using System.Globalization;

namespace Parkway.Game.Rewards.Analytics;

/// <summary>One named value of an analytics event: a text, a whole number or a real number.</summary>
public readonly struct AnalyticsParameter : IEquatable<AnalyticsParameter>
{
    /// <summary>
    /// A null text is stored as "", so a value set through a constructor is never null.
    /// </summary>
    public AnalyticsParameter(string name, string value) => (Name, Value) = (name, value ?? "");
    public AnalyticsParameter(string name, int value) => (Name, Value) = (name, value);
    public AnalyticsParameter(string name, long value) => (Name, Value) = (name, value);
    public AnalyticsParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    /// <summary>A string, int, long or double.</summary>
    public object Value { get; }

    /// <summary>
    /// Boxed values are equal only when their types match too: an int 5 differs from a long 5.
    /// </summary>
    public bool Equals(AnalyticsParameter other) => Name == other.Name && Equals(Value, other.Value);
    public override bool Equals(object? obj) => obj is AnalyticsParameter p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Name, Value);
    /// <summary>
    /// The invariant culture keeps 1.5 written with a point on every system.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Name}={Value}");

    public static bool operator ==(AnalyticsParameter x, AnalyticsParameter y) => x.Equals(y);
    public static bool operator !=(AnalyticsParameter x, AnalyticsParameter y) => !x.Equals(y);
}
