namespace Platform.Framework;

/// <summary>An error raised by the component framework.</summary>
public class FrameworkException : Exception
{
    public FrameworkException(string message) : base(message)
    {
    }

    public FrameworkException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
