namespace Quillmoor.Sound;

/// <summary>One note of a part, placed on the eighth-note grid of the whole song.</summary>
internal readonly record struct SongNote(int StartEighth, int LengthEighths, int Midi);
