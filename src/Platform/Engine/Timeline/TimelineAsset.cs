namespace Platform.Engine;

/// <summary>
/// A cinematic as authored: its duration, its tracks (name, kind, whether it holds a clip, muted), and signal
/// markers, each a signal name at a time. A marker may sit on a track, and is silent while that track is muted.
/// </summary>
[AssetKind("timeline")]
public sealed class TimelineAsset : Asset
{
    public sealed class Track
    {
        public string Name { get; set; } = "";

        /// <summary>What the track drives, as a designer names it ("Animation", "Audio", "Activation", "Signal").</summary>
        public string Kind { get; set; } = "";

        public bool HasClip { get; set; }

        public bool Muted { get; set; }
    }

    public sealed class Marker
    {
        /// <summary>Seconds from the start.</summary>
        public double Time { get; set; }

        public string Signal { get; set; } = "";

        /// <summary>The track the marker sits on; empty for the timeline's own markers.</summary>
        public string Track { get; set; } = "";
    }

    /// <summary>Seconds.</summary>
    public double Duration { get; set; }

    public List<Track> Tracks { get; set; } = new();

    public List<Marker> Markers { get; set; } = new();

    /// <summary>A track, for timelines built in code.</summary>
    public TimelineAsset WithTrack(string name, string kind, bool hasClip = true, bool muted = false)
    {
        Tracks.Add(new Track { Name = name, Kind = kind, HasClip = hasClip, Muted = muted });
        return this;
    }

    /// <summary>A marker, for timelines built in code.</summary>
    public TimelineAsset WithMarker(double time, string signal, string track = "")
    {
        Markers.Add(new Marker { Time = time, Signal = signal, Track = track });
        return this;
    }
}
