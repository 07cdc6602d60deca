using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// Reads the content and opens the save on a worker thread while the window opens, so the two waits overlap.
/// The session is made without the window's sound and fonts; <see cref="Finish"/> hands them over once both are
/// ready, drawing the window's backdrop meanwhile so it is never left blank or unanswered.
/// </summary>
public sealed class SessionStart
{
    private readonly Task<(GameSession? Session, string Problem)> work;

    private SessionStart(Task<(GameSession?, string)> work) => this.work = work;

    /// <summary>Starts making the session; <paramref name="options"/> must name the content folder.</summary>
    public static SessionStart Begin(SessionOptions options) => new(System.Threading.Tasks.Task.Run(() =>
    {
        bool ok = GameSession.TryCreate(options, out var session, out var problem);
        StartupTimeline.Note("session made");
        return (ok ? session : null, problem);
    }));

    /// <summary>
    /// Waits for the session, making the fonts and drawing the backdrop while it is not ready, then gives it the
    /// window's sound and text measurer. Returns null with the reason when the content or the save could not be opened.
    /// </summary>
    public GameSession? Finish(WindowHost host, out string problem)
    {
        host.DrawBackdrop();
        host.Fonts.Warm(() => work.IsCompleted);
        while (!work.Wait(15)) host.DrawBackdrop();
        var (session, why) = work.GetAwaiter().GetResult();
        problem = why;
        if (session is null) return null;
        session.World.Services.Set<IAudioBackend>(host.Audio);
        session.World.Services.Set<ITextMeasurer>(host.Fonts);
        return session;
    }

    /// <summary>The window could not open: let the session go (its save lock and database) once it is made.</summary>
    public void Abandon()
    {
        try
        {
            work.GetAwaiter().GetResult().Session?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // Nothing was shown or played yet; the reason the window failed is what the player is told.
        }
    }
}
