namespace Engine;

/// <summary>
/// Told of every web request of its world once its outcome is settled, on the main thread; a service of the world
/// (developer consoles, request traces).
/// </summary>
public interface IWebRequestObserver
{
    void Finished(WebRequest request);
}
