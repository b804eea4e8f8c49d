namespace Vantorelle.ContentBuilder.Output.Quizzes;

/// <summary>
/// The quiz's eleven sounds, made here from tones: quiet music that loops, and ten short effects. They are written
/// as 16-bit mono WAV files under quizzes/sounds/, so nothing needs to be recorded or committed.
/// </summary>
public static class QuizSounds
{
    public const string Folder = "quizzes/sounds";
    public const int Rate = 22050;

    /// <summary>The file names, in the order of the quiz's effects after the music.</summary>
    public static readonly string[] Names =
        ["music", "correct", "incorrect", "answerShown", "questionTransition", "startQuiz", "answerHidden", "endQuiz", "exitQuiz", "passedQuiz", "failedQuiz"];

    // A note: frequency (Hz, 0 for a rest), start and length in seconds, loudness.
    readonly record struct Note(double Hz, double At, double Length, double Gain);

    static Note[] Score(string name) => name switch
    {
        "correct" => [new(659.3, 0, 0.12, 0.5), new(987.8, 0.1, 0.22, 0.5)],
        "incorrect" => [new(220, 0, 0.16, 0.5), new(185, 0.14, 0.28, 0.5)],
        "answerShown" => [new(880, 0, 0.05, 0.25)],
        "answerHidden" => [new(660, 0, 0.05, 0.2)],
        "questionTransition" => [new(523.3, 0, 0.08, 0.3), new(784, 0.07, 0.12, 0.3)],
        "startQuiz" => [new(392, 0, 0.12, 0.4), new(523.3, 0.11, 0.12, 0.4), new(659.3, 0.22, 0.25, 0.4)],
        "endQuiz" => [new(659.3, 0, 0.12, 0.4), new(523.3, 0.11, 0.12, 0.4), new(392, 0.22, 0.25, 0.4)],
        "exitQuiz" => [new(440, 0, 0.1, 0.35), new(330, 0.09, 0.2, 0.35)],
        "passedQuiz" => [new(523.3, 0, 0.15, 0.45), new(659.3, 0.14, 0.15, 0.45), new(784, 0.28, 0.15, 0.45), new(1046.5, 0.42, 0.5, 0.45)],
        "failedQuiz" => [new(392, 0, 0.2, 0.4), new(370, 0.19, 0.2, 0.4), new(349.2, 0.38, 0.45, 0.4)],
        "music" => Music(),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    // Eight bars of soft broken chords, an exact number of samples long so that the loop has no seam.
    static Note[] Music()
    {
        double[][] chords = [[261.6, 329.6, 392], [220, 261.6, 329.6], [174.6, 220, 261.6], [196, 246.9, 293.7]];
        var notes = new List<Note>();
        for (var bar = 0; bar < 8; bar++)
        {
            var chord = chords[bar % chords.Length];
            for (var step = 0; step < 4; step++)
                notes.Add(new Note(chord[step % 3] * (step == 3 ? 2 : 1), bar * 1.0 + step * 0.25, 0.45, 0.12));
        }
        return [.. notes];
    }

    public static byte[] Wav(string name)
    {
        var score = Score(name);
        var length = name == "music" ? 8.0 : score.Max(n => n.At + n.Length) + 0.05;
        var count = (int)(length * Rate);
        var samples = new double[count];
        foreach (var note in score)
        {
            var start = (int)(note.At * Rate);
            var n = (int)(note.Length * Rate);
            for (var i = 0; i < n; i++)
            {
                var t = (double)i / Rate;
                // A soft start and an exponential fall keep the tones from clicking.
                var envelope = Math.Min(1, t / 0.005) * Math.Exp(-3.5 * t / note.Length) * Math.Min(1, (note.Length - t) / 0.01);
                var tone = Math.Sin(2 * Math.PI * note.Hz * t) + 0.3 * Math.Sin(4 * Math.PI * note.Hz * t);
                samples[(start + i) % count] += note.Gain * envelope * tone / 1.3;
            }
        }
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + count * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(count * 2);
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1, 1) * 32000));
        w.Flush();
        return stream.ToArray();
    }

    public static string[] Write(string output)
    {
        var written = new List<string>();
        Directory.CreateDirectory(Path.Combine(output, Folder));
        foreach (var name in Names)
        {
            var relative = Folder + "/" + name + ".wav";
            File.WriteAllBytes(Path.Combine(output, relative), Wav(name));
            written.Add(relative);
        }
        return [.. written];
    }
}
