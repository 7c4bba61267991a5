namespace content.sound;

/// <summary>How a looping track is made: key, tempo, chord degrees per bar, the voice of its tune, its beat.</summary>
internal sealed record MusicTrack(
    string Name, int KeyRoot, float Bpm, int[] ChordDegrees, bool MalletLead, DrumStyle Drums, uint Seed, int Bars);

internal enum DrumStyle { Shaker, Gentle, Bouncy }
