using VintrelGames.Content;
using VoltRunner.Engine;

namespace VoltRunner.Desktop.Running;

/// <summary>
/// --watch: tells the game's live reload about every change under the content folder. The file system's events come
/// on their own threads; the reload only counts them and does its work in the game's frame.
/// </summary>
public sealed class ContentWatcher : Component, IDisposable
{
    private FileSystemWatcher? _watcher;

    public LiveContentReload? Reload { get; private set; }

    public static ContentWatcher Attach(Scene scene, string contentDirectory)
    {
        SceneNode node = scene.CreateNode(nameof(ContentWatcher));
        LiveContentReload reload = node.AddComponent<LiveContentReload>();
        reload.ContentDirectory = contentDirectory;
        ContentWatcher watcher = node.AddComponent<ContentWatcher>();
        watcher.Reload = reload;
        watcher._watcher = new FileSystemWatcher(contentDirectory)
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
        };
        FileSystemEventHandler changed = (_, _) => reload.RequestReload();
        watcher._watcher.Changed += changed;
        watcher._watcher.Created += changed;
        watcher._watcher.Deleted += changed;
        watcher._watcher.Renamed += (_, _) => reload.RequestReload();
        // Too many changes at once lose their details, not the fact that something changed.
        watcher._watcher.Error += (_, _) => reload.RequestReload();
        watcher._watcher.EnableRaisingEvents = true;
        scene.Log.Info($"watching {contentDirectory} for changes");
        return watcher;
    }

    public void Dispose()
    {
        _watcher?.Dispose();
        _watcher = null;
    }

    protected override void OnDestroy() => Dispose();
}
