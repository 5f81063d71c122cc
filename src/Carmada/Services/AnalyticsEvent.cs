namespace Carmada.Services;

/// <summary>
/// One analytics event: a name and its parameters in the order they were added. A value is a 32-bit integer,
/// a 32-bit float or a text.
/// </summary>
public sealed class AnalyticsEvent
{
    public readonly string name;
    readonly List<KeyValuePair<string, object>> parameters = new();

    public AnalyticsEvent(string name) => this.name = name;

    public IReadOnlyList<KeyValuePair<string, object>> Parameters => parameters;

    public AnalyticsEvent Add(string key, int value) => Put(key, value);

    public AnalyticsEvent Add(string key, float value) => Put(key, value);

    public AnalyticsEvent Add(string key, string value) => Put(key, value);

    /// <summary>The value under this key, or null.</summary>
    public object? this[string key]
    {
        get
        {
            for (int i = 0; i < parameters.Count; i++)
                if (parameters[i].Key == key) return parameters[i].Value;
            return null;
        }
    }

    AnalyticsEvent Put(string key, object value)
    {
        parameters.Add(new KeyValuePair<string, object>(key, value));
        return this;
    }
}
