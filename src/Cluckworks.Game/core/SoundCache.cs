using System.Runtime.InteropServices;
using System.Text;
using Cluckworks.Engine.Audio;

namespace Cluckworks.Game.Core;

/// <summary>
/// The rendered sound bank on disk, so a later start reads its clips instead of rendering them
/// again. A file belongs to one build of the game (its name carries the build's module id); a
/// damaged or foreign file is simply rendered over.
/// </summary>
internal static class SoundCache
{
    private const uint Magic = 0x42535743; // "CWSB"
    private const int Version = 2;

    public static string FileFor(string folder) =>
        Path.Combine(folder, $"sounds-{typeof(SoundCache).Assembly.ManifestModule.ModuleVersionId:N}.bin");

    public static AudioClip[]? TryRead(string path, int count)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var reader = new BinaryReader(File.OpenRead(path), Encoding.UTF8);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != Version || reader.ReadInt32() != count)
                return null;
            var clips = new AudioClip[count];
            for (var i = 0; i < count; i++)
            {
                var name = reader.ReadString();
                var rate = reader.ReadInt32();
                var streamed = reader.ReadBoolean();
                var length = reader.ReadInt32();
                if (length <= 0 || rate <= 0 || length > 60 * 60 * rate)
                    return null;
                // straight into the clip: the music is read once, not once more for a copy
                if (AudioClip.Read(reader.BaseStream, name, length, rate, streamed) is not { } clip)
                    return null;
                clips[i] = clip;
            }
            return clips;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return null;
        }
    }

    public static void Write(string path, IReadOnlyList<AudioClip> clips)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + "." + Environment.ProcessId + ".tmp";
            using (var writer = new BinaryWriter(File.Create(temp), Encoding.UTF8))
            {
                writer.Write(Magic);
                writer.Write(Version);
                writer.Write(clips.Count);
                foreach (var clip in clips)
                {
                    writer.Write(clip.Name);
                    writer.Write(clip.SampleRate);
                    writer.Write(clip.Streamed);
                    writer.Write(clip.SampleCount);
                    writer.Write(MemoryMarshal.AsBytes(clip.Samples));
                }
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a cache the next start renders the sounds again; nothing else is lost.
        }
    }
}
