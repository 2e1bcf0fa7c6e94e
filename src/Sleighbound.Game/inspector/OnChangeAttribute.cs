namespace DrawedDictionary;

/// <summary>Names the component method the inspector calls, with these arguments, when the marked field changes.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OnChangeAttribute : Attribute
{
    public string method;

    /// <summary>The argument list, kept as one object holding the array of arguments.</summary>
    public object param;

    public OnChangeAttribute(string method, params object[] param)
    {
        this.method = method;
        this.param = param;
    }
}
