namespace Platform.Content;

/// <summary>One fault found by <see cref="ContentValidator"/>; its text reads like a <see cref="ContentException"/> message.</summary>
public sealed record ContentProblem(string AssetPath, string? JsonPath, string Reason)
{
    public static ContentProblem From(ContentException exception) => new(exception.AssetPath, exception.JsonPath, exception.Reason);

    public override string ToString() => ContentException.Format(AssetPath, JsonPath, Reason);
}
