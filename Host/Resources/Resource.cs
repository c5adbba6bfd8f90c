namespace Lumo.Host;

/// <summary>
/// Names the file endings that a resource class is read from, in order of preference. The class has a constructor
/// that takes the <see cref="ResourceFile"/>; it should be quick, and leave decoding to first use or to
/// <see cref="Resource.Prefetch"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FileFormatAttribute(params string[] extensions) : Attribute
{
    public string[] extensions { get; } = extensions;
}

/// <summary>A file that was found for a resource path.</summary>
/// <param name="path">The resource path, without an ending.</param>
/// <param name="fullName">Where the file lies on disk.</param>
public sealed record ResourceFile(string path, string fullName);

/// <summary>A mistake in a game's files. The message says where, and is meant for the author.</summary>
public class ContentException(string message, Exception? cause = null) : Exception(message, cause);

/// <summary>
/// A picture, a sound, a text or the like, read from a file or made by code. One that came from a file is a
/// lasting handle: it may drop its decoded data when memory is short, and reads it again when next used.
/// </summary>
public abstract class Resource : HostObject
{
    /// <summary>The frame in which its data was last needed.</summary>
    internal long lastUsedFrame { get; private set; }

    /// <summary>How many live <see cref="ResourceRequest"/>s keep its data in memory.</summary>
    internal int requestCount { get; set; }

    /// <summary>Whether nothing has asked for its data or needed it in this frame or the last.</summary>
    internal bool isIdle => requestCount == 0 && lastUsedFrame < Time.Frame - 1;

    /// <summary>Whether it can ever hold data that <see cref="Evict"/> frees; the budget looks at no other.</summary>
    protected internal virtual bool isEvictable => false;

    /// <summary>The bytes that <see cref="Evict"/> would free.</summary>
    protected internal virtual long evictableBytes => 0;

    public sealed override void Destroy()
    {
        if (!isDestroyed)
        {
            isDestroyed = true;
            OnDestroy();
        }
    }

    /// <summary>Tells the memory budget that the data is needed in this frame.</summary>
    protected internal void MarkUsed() => lastUsedFrame = Time.Frame;

    /// <summary>Begins decoding off the main thread, unless the data is there.</summary>
    protected internal virtual void Prefetch() { }

    /// <summary>Called when the last request for it ends: decoding that has not begun may be dropped.</summary>
    protected internal virtual void CancelPrefetch() { }

    /// <summary>Drops the data that can be read again from the file.</summary>
    protected internal virtual void Evict() { }

    protected virtual void OnDestroy() => Evict();
}

/// <summary>A load in the background, which keeps the resource's data in memory until it is disposed.</summary>
public sealed class ResourceRequest : IDisposable
{
    internal ResourceRequest(Resource? resource)
    {
        this.resource = resource;
        if (resource != null)
        {
            resource.requestCount++;
            resource.MarkUsed();
            resource.Prefetch();
        }
    }

    /// <summary>Null when there is no such resource, and once the request is disposed.</summary>
    public Resource? resource { get; private set; }

    public void Dispose()
    {
        if (resource != null && --resource.requestCount == 0)
        {
            resource.CancelPrefetch();
        }

        resource = null;
    }
}

/// <summary>A text file in UTF-8.</summary>
[FileFormat(".txt", ".json")]
public sealed class TextResource(ResourceFile file) : Resource
{
    public ResourceFile file { get; } = file;

    /// <summary>The text as it is on disk now.</summary>
    public string text => File.ReadAllText(file.fullName);
}
