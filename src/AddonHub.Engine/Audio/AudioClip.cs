/*
 * Pairs the path by which content names a sound with its full path; it reads no audio.
 */
using AddonHub.Engine.Content;

namespace AddonHub.Engine.Audio;

/// <summary>A sound file of the content.</summary>
public sealed class AudioClip(string contentPath, string fullPath) : IContentAsset
{
    public string ContentPath { get; } = contentPath;

    public string FullPath { get; } = fullPath;

    public override string ToString() => ContentPath;
}
