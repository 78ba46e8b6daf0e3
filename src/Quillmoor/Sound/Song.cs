namespace Quillmoor.Sound;

/// <summary>
/// What a music track plays: tempo, one chord a bar (its lowest note is the bass root), the melody
/// and how busy the drums are in each bar (0 light, 1 full).
/// </summary>
internal sealed record Song(string Name, int Bpm, IReadOnlyList<int[]> Chords, IReadOnlyList<SongNote> Melody, IReadOnlyList<int> Drums)
{
    public int Bars => Chords.Count;
}
