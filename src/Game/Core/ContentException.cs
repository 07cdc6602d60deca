namespace Tamewood.Game;

/// <summary>A content file that cannot be used: the message names the file and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public ContentException(string message) : base(message)
    {
        File = "";
        Field = "";
        Problem = message;
    }

    public ContentException(string message, Exception inner) : base(message, inner)
    {
        File = "";
        Field = "";
        Problem = message;
    }

    public ContentException() : this("Content could not be loaded.") { }

    /// <summary>The file's name as given to the loader.</summary>
    public string File { get; }

    /// <summary>Where in the file: the entry and field, such as "[2].Price".</summary>
    public string Field { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }
}
