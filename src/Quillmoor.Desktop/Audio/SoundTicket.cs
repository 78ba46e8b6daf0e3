namespace Quillmoor.Desktop.Audio;

/// <summary>One start of a clip on one slot of its pool.</summary>
public readonly record struct SoundTicket(ClipSounds Sounds, int Slot, long Start);
