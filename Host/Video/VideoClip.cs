/*
 * Tells a video's size, rate and length from one ffprobe report, and opens its sound. The first
 * property that needs the facts runs Probe and waits for the program; later ones read the kept
 * answer. Prefetch does that on another thread, and VideoPlayer waits for isProbed before it reads
 * the problem, unless headless. A failed probe becomes facts with zero sizes and a message, so the
 * properties do not throw.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Newtonsoft.Json.Linq;

namespace Lumo.Host;

/// <summary>A video file. One that cannot be read has no length, and the player that is given it says why.</summary>
[FileFormat(".mp4", ".webm", ".mkv", ".mov", ".ogv")]
public sealed class VideoClip : Resource
{
    private const double UsualFrameRate = 30;

    /// <summary>
    /// Lazy lets one thread probe while others wait, and a failure is kept too, so it is not tried
    /// again.
    /// </summary>
    private readonly Lazy<Facts> facts;

    internal VideoClip(ResourceFile file) => (fullName, facts) = (file.fullName, new Lazy<Facts>(Probe));

    /// <summary>Its length in seconds.</summary>
    public double length => facts.Value.length;

    public int width => facts.Value.width;
    public int height => facts.Value.height;
    public double frameRate => facts.Value.frameRate;
    public int audioTrackCount => facts.Value.audioTrackCount;

    internal string fullName { get; }

    /// <summary>Why it cannot be played, if it cannot.</summary>
    internal string? problem => facts.Value.problem;

    /// <summary>Whether it can be asked about without waiting.</summary>
    internal bool isProbed => facts.IsValueCreated;

    /// <summary>A new clip of its first audio track, as long as the video.</summary>
    internal AudioClip OpenSoundtrack()
    {
        // The count is at least 1, even for a clip whose length is 0.
        var format = new SoundFormat(Mixer.SampleRate, 2, Math.Max(1, (int)(length * Mixer.SampleRate)));
        return new AudioClip(fullName, () => new SoundtrackDecoder(fullName, format), format);
    }

    protected internal override void Prefetch()
    {
        if (!isProbed && !Engine.Options.headless)
        {
            Task.Run(() => facts.Value);
        }
    }

    /// <summary>
    /// "30000/1001" gives about 29.97. Missing text, "0/0" (not a number) and "1/0" (infinite) give
    /// null, so the caller's default applies; parts that are no numbers throw, which Probe catches.
    /// </summary>
    private static double? ParseRatio(JToken? text, char separator) =>
        ((string?)text)?.Split(separator) is [var above, var below] &&
        double.Parse(above, CultureInfo.InvariantCulture) / double.Parse(below, CultureInfo.InvariantCulture)
            is > 0 and < double.PositiveInfinity and var ratio
            ? ratio
            : null;

    private Facts Probe()
    {
        try
        {
            var report = JObject.Parse(MediaPipe.Probe(fullName));
            var streams = report["streams"]!.ToLookup(stream => (string?)stream["codec_type"]);
            var picture = streams["video"].FirstOrDefault() ?? throw new InvalidDataException("It holds no picture.");
            // Pixels need not be square: a width of 1440 at 4:3 becomes 1920 while the height
            // stays, and FrameReader scales the pictures to that.
            return new Facts(
                (double?)report["format"]!["duration"] ?? throw new InvalidDataException("Its length is not known."),
                (int)Math.Round((int)picture["width"]! * (ParseRatio(picture["sample_aspect_ratio"], ':') ?? 1)),
                (int)picture["height"]!,
                ParseRatio(picture["avg_frame_rate"], '/') ?? UsualFrameRate,
                streams["audio"].Count());
        }
        catch (Exception exception)
        {
            return new Facts(0, 0, 0, UsualFrameRate, 0, exception.Message);
        }
    }

    private sealed record Facts(
        double length, int width, int height, double frameRate, int audioTrackCount, string? problem = null);

    private sealed class SoundtrackDecoder : AudioDecoder
    {
        private readonly MediaPipe pipe;

        public SoundtrackDecoder(string fullName, SoundFormat format)
        {
            // Silence fills in before, within and after the track, so that a sample's number tells its time.
            pipe = MediaPipe.Decode(fullName, "-map", "0:a:0", "-af",
                $"aresample={format.sampleRate}:async=1:first_pts=0,apad", "-ac", "2", "-f", "f32le");
            this.format = format;
        }

        /// <summary>
        /// With apad, silence goes on after the track, so the program runs until this kills it.
        /// </summary>
        public override void Dispose() => pipe.Dispose();

        /// <summary>
        /// The count is in floats, both channels together. A block that cannot be filled whole
        /// gives 0, unless the program complained, in which case CheckOutcome throws.
        /// </summary>
        protected override int ReadInterleaved(float[] values, int count)
        {
            if (pipe.Read(MemoryMarshal.AsBytes(values.AsSpan(0, count))))
            {
                return count;
            }

            pipe.CheckOutcome();
            return 0;
        }
    }
}
