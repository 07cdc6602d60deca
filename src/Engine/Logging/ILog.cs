namespace Tamewood.Engine;

/// <summary>The engine log: short fixed texts at three levels. Play goes on after any of them.</summary>
public interface ILog
{
    void Write(LogLevel level, string text);

    void Info(string text) => Write(LogLevel.Info, text);

    void Warning(string text) => Write(LogLevel.Warning, text);

    void Error(string text) => Write(LogLevel.Error, text);
}
