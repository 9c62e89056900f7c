using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.FileProviders.Physical;
using Microsoft.Extensions.Primitives;

namespace Tarvoline.ScoreService.Protocol;

/// <summary>The static folder's files, never a file outside it: a path that reaches out of the folder
/// through a symbolic link (to a file or to a directory on the way) is not found. Links that stay
/// inside the folder are followed.</summary>
internal sealed class StaticFolder : IFileProvider
{
    private const int MaxLinks = 32;

    private readonly string _root;
    private readonly PhysicalFileProvider _files;

    public StaticFolder(string root)
    {
        var full = Path.GetFullPath(root);
        _root = RealPath("/", full) ?? full;
        _files = new PhysicalFileProvider(_root);
    }

    public IFileInfo GetFileInfo(string subpath)
    {
        var info = _files.GetFileInfo(subpath);
        if (!info.Exists || info.PhysicalPath == null) return info;
        // The folder itself was resolved once: only the part below it is walked (one link check for a
        // file at the top, as the benchmark's list file is).
        var real = info.PhysicalPath.StartsWith(_root, StringComparison.Ordinal)
            ? RealPath(_root, info.PhysicalPath[_root.Length..])
            : RealPath("/", info.PhysicalPath);
        if (!Inside(real)) return new NotFoundFileInfo(subpath);
        // A link's own entry tells the link's length, not its file's: describe the file itself.
        return real == info.PhysicalPath ? info : new PhysicalFileInfo(new FileInfo(real!));
    }

    // No directory listings are served.
    public IDirectoryContents GetDirectoryContents(string subpath) => NotFoundDirectoryContents.Singleton;

    public IChangeToken Watch(string filter) => NullChangeToken.Singleton;

    private bool Inside(string? real) =>
        real != null && real.StartsWith(_root.EndsWith('/') ? _root : _root + "/", StringComparison.Ordinal);

    /// <summary><paramref name="path"/> below <paramref name="real"/> (a path without links) with every
    /// symbolic link on it resolved, or null when it cannot be resolved.</summary>
    private static string? RealPath(string real, string path)
    {
        var parts = new Stack<string>(path.Split('/', StringSplitOptions.RemoveEmptyEntries).Reverse());
        int links = 0;
        while (parts.Count > 0)
        {
            var part = parts.Pop();
            if (part == ".") continue;
            if (part == "..") { real = Path.GetDirectoryName(real) ?? "/"; continue; }
            var next = Path.Combine(real, part);
            if (new FileInfo(next).LinkTarget is { } target)
            {
                if (++links > MaxLinks) return null;
                if (target.StartsWith('/')) real = "/";
                foreach (var p in target.Split('/', StringSplitOptions.RemoveEmptyEntries).Reverse()) parts.Push(p);
                continue;
            }
            real = next;
        }
        return real;
    }
}
