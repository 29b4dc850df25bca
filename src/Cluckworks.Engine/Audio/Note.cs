namespace Cluckworks.Engine.Audio;

/// <summary>
/// One step of a melody: a MIDI key (60 = C4, 69 = A4 at 440 Hz) or a rest, held for a number
/// of beats. Written as ("C5", 1), ("F#4", 0.5) or (72, 1); "-" is a rest.
/// </summary>
public readonly record struct Note(int Midi, float Beats, float Velocity = 1f)
{
    public const int Rest = -1;

    public bool IsRest => Midi < 0;

    public float Frequency => Synth.Frequency(Midi);

    public static implicit operator Note((string Name, float Beats) note) => new(Key(note.Name), note.Beats);

    public static implicit operator Note((int Midi, float Beats) note) => new(note.Midi, note.Beats);

    /// <summary>"C4" is 60; a letter A–G, any number of '#' or 'b', then an octave from −1 up; "-" is a rest.</summary>
    public static int Key(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == "-")
            return Rest;
        var semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"note \"{name}\" does not start with a letter A–G"),
        };
        var i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++)
            semitone += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            throw new FormatException($"note \"{name}\" has no octave");
        var key = (octave + 1) * 12 + semitone;
        if (key is < 0 or > 127)
            throw new FormatException($"note \"{name}\" is outside the MIDI range");
        return key;
    }
}
