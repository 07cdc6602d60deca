namespace Tamewood.Engine;

/// <summary>An in-app review step that finishes later. Error 0 means success; a routine can yield on it.</summary>
public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }

    public int Error { get; private set; }

    /// <summary>The review information a successful request hands to the launch.</summary>
    public object? Result { get; private set; }

    public void Finish(int error, object? result = null)
    {
        Error = error;
        Result = result;
        IsDone = true;
    }

    /// <summary>A wait for routines: resumes once the operation is done.</summary>
    public Wait Until => Wait.Until(() => IsDone);
}
