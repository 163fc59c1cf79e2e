using Platform.Engine;

/// <summary>The ally reveal timeline: one timeline with a track per star band, of which only the ally's band plays.</summary>
public class AllyPhoneCinematic : Script
{
    public string nameTrack3star = "";

    public string nameTrack4star = "";

    public string nameTrack5star = "";

    public TimelineRunner? playableDirector;

    protected override void OnCreated() => playableDirector = Node.Script<TimelineRunner>();

    /// <summary>Leaves only the track of the ally's star band unmuted; an unknown type changes nothing.</summary>
    public void SetUp(AllyPhoneType phoneType)
    {
        if (playableDirector is not { } director) return;
        TimelineTrack? track3 = null, track4 = null, track5 = null;
        foreach (var track in director.Tracks)
        {
            if (track.Name.Contains(nameTrack3star, StringComparison.Ordinal)) track3 = track;
            if (track.Name.Contains(nameTrack4star, StringComparison.Ordinal)) track4 = track;
            if (track.Name.Contains(nameTrack5star, StringComparison.Ordinal)) track5 = track;
        }
        Log.Info("AllyPhoneCinematic: " + phoneType);
        int band = phoneType switch
        {
            AllyPhoneType.Below4Stars => 3,
            AllyPhoneType.Equal4Stars => 4,
            AllyPhoneType.Above4Stars => 5,
            _ => 0,
        };
        if (band == 0) return;
        Mute(director, track3, band != 3);
        Mute(director, track4, band != 4);
        Mute(director, track5, band != 5);
    }

    private static void Mute(TimelineRunner director, TimelineTrack? track, bool muted)
    {
        if (track is not null) director.SetMuted(track, muted);
    }
}
