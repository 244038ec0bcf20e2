namespace Platform.Content;

/// <summary>Builds the JSON paths that errors name: $.objects[0].components[1].fields.speed.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    /// <summary>The path of member <paramref name="name"/>; a long name is cut as messages cut values.</summary>
    public static string Member(string parent, string name)
    {
        var shown = MessageText.Shorten(name);
        return shown == name && IsPlainName(name)
            ? parent + "." + name
            : parent + "['" + shown.Replace("\\", "\\\\").Replace("'", "\\'") + "']";
    }

    public static string Index(string parent, int index) => parent + "[" + index + "]";

    private static bool IsPlainName(string name)
    {
        if (name.Length == 0 || char.IsAsciiDigit(name[0]))
            return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '$'))
                return false;
        return true;
    }
}
