/*
 * Maps a game texture to the raylib texture id to draw with, touching the GPU only when something
 * changed. IdOf finds or creates the texture's entry, has Upload refresh it if version or size
 * differ, then applies the filter. The weak table serves lookups, while a parallel list holds the
 * same entries so that CollectDropped and Dispose can free them. Everything here needs a live GL
 * context, so disposal must come before the window closes.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using Zindrel.Platform.Rendering;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Zindrel.Platform.Rendering.Texture2D;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// GPU copies of the game's textures: uploaded when first drawn, re-uploaded when their pixels
/// changed (<see cref="Texture2D.Version"/>), freed when the game drops the texture or the backend
/// closes.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public int Width;
        public int Height;
        public bool Smooth;
    }

    private readonly ConditionalWeakTable<Texture2D, Entry> _entries = new();
    /// <summary>
    /// Holds the entry strongly but its owner weakly: the GPU handle stays reachable for unloading
    /// after the texture itself is collected.
    /// </summary>
    private readonly List<(WeakReference<Texture2D> Owner, Entry Entry)> _all = [];

    public uint IdOf(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Version = -1 };
            _entries.Add(texture, entry);
            _all.Add((new WeakReference<Texture2D>(texture), entry));
        }
        if (entry.Version != texture.Version || entry.Width != texture.Width || entry.Height != texture.Height)
            Upload(texture, entry);
        // Must follow the upload, because a newly created GPU texture has lost any filter set on
        // its predecessor.
        if (entry.Smooth != texture.Smooth)
        {
            entry.Smooth = texture.Smooth;
            Raylib_cs.Raylib.SetTextureFilter(entry.Texture, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        return entry.Texture.Id;
    }

    /// <summary>Frees the GPU copies of textures the game no longer holds.</summary>
    public void CollectDropped()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _))
                continue;
            Raylib_cs.Raylib.UnloadTexture(_all[i].Entry.Texture);
            _all.RemoveAt(i);
        }
    }

    private static void Upload(Texture2D texture, Entry entry)
    {
        fixed (byte* pixels = texture.Rgba)
        {
            // The entry still holds the previous upload's size here. An equal size is overwritten
            // in place and keeps its id; going from 64×64 to 128×64 needs a new texture.
            if (entry.Texture.Id != 0 && entry.Width == texture.Width && entry.Height == texture.Height)
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, pixels);
            else
            {
                if (entry.Texture.Id != 0)
                    Raylib_cs.Raylib.UnloadTexture(entry.Texture);
                var image = new Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
                entry.Smooth = !texture.Smooth; // Forces the filter to be set below.
            }
        }
        entry.Version = texture.Version;
        entry.Width = texture.Width;
        entry.Height = texture.Height;
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _all)
            if (entry.Texture.Id != 0)
                Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        // Emptying both collections makes a second Dispose do nothing and keeps freed ids from
        // being found again.
        _all.Clear();
        _entries.Clear();
    }
}
