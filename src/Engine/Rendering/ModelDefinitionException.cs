namespace Tamewood.Engine;

/// <summary>A model file is missing, unreadable or wrong; the message names the file and the field.</summary>
public sealed class ModelDefinitionException : Exception
{
    public ModelDefinitionException(string message, Exception? inner = null) : base(message, inner) { }
}
