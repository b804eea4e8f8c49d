/*
 * Plays each clip through an AudioSource on a scene object made for it and lists that object in
 * createdAudiosources. SetEffect picks the clip and PlaySound does the rest; SetDuringQuizEffects
 * keeps the looping music's source so that it can be faded out later. The object of a one-shot
 * sound is destroyed after the clip's length, while a loop lives until ManuallyStopAudioSource or
 * Deinitialize. Dead entries stay in the list until the next clean-up in PlaySound or
 * ManuallyStopAudioSource.
 */
using Vantorelle.Engine.Media;
using Vantorelle.Engine.Platform;
using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Utilities;

namespace Vantorelle.Features.Quizzes;

/// <summary>The quiz's effects, in the order the clips and the stored choices know them.</summary>
public enum QuizEffectsTypes
{
    /// <summary>
    /// The values count up from 0 in this order, so one put in between would shift the numbers of
    /// those after it; a new one belongs at the end.
    /// </summary>
    correct,
    incorrect,
    answerShown,
    questionTransition,
    startQuiz,
    answerHidden,
    EndQuiz,
    ExitQuiz,
    passedQuiz,
    FailedQuiz,
}

/// <summary>Plays the quiz's sounds and music while a quiz runs, and vibrates on a wrong answer.</summary>
public class QuizEffectsManager : DataAsset
{
    public bool enableVibrations = true;
    public bool enableSounds = true;
    public AudioClip? backgroundMusic;
    public AudioClip? correct, incorrect, answerShown, questionTransition, startQuiz, answerHidden, endQuiz, exitQuiz, passedQuiz, failedQuiz;
    public AudioSource? backgroundMusicAudioSource;
    public List<SceneObject?> createdAudiosources = [];

    public void SetEffect(QuizEffectsTypes type)
    {
        switch (type)
        {
            case QuizEffectsTypes.correct: PlaySound(correct, 1, 0, false); break;
            case QuizEffectsTypes.incorrect:
                PlaySound(incorrect, 1, 0, false);
                TriggerVibration();
                break;
            case QuizEffectsTypes.answerShown: PlaySound(answerShown, 1, 0, false); break;
            case QuizEffectsTypes.questionTransition: PlaySound(questionTransition, 1, 0, false); break;
            case QuizEffectsTypes.startQuiz: PlaySound(startQuiz, 1, 0, false); break;
            case QuizEffectsTypes.answerHidden: PlaySound(answerHidden, 1, 0, false); break;
            case QuizEffectsTypes.EndQuiz: PlaySound(endQuiz, 1, 0, false); break;
            case QuizEffectsTypes.ExitQuiz: PlaySound(exitQuiz, 1, 0, false); break;
            case QuizEffectsTypes.passedQuiz: PlaySound(passedQuiz, 1, 1.5f, false); break;
            case QuizEffectsTypes.FailedQuiz: PlaySound(failedQuiz, 1, 0, false); break;
            default: Log.Warning("Invalid quiz effect type."); break;
        }
    }

    public void SetDuringQuizEffects(bool state)
    {
        // The source is null when sounds are off, no quiz is running or the clip is missing; the
        // test below covers that when the music is to stop.
        if (state) backgroundMusicAudioSource = PlaySound(backgroundMusic, 0.75f, 2f, true);
        else if (EngineObject.IsAlive(backgroundMusicAudioSource) && backgroundMusicAudioSource.IsPlaying)
            ManuallyStopAudioSource(backgroundMusicAudioSource, 2f);
    }

    public AudioSource? PlaySound(AudioClip? clip, float volume, float fadeIn, bool loop)
    {
        // No running quiz means no sound, so IsRunning has to be true before the start effect and
        // the music are asked for.
        if (!enableSounds || QuizManager.Instance?.runingManager is not { IsRunning: true }) return null;
        if (clip is null)
        {
            Log.Error("audio clip is null, cannot play");
            return null;
        }
        createdAudiosources.RemoveAll(o => !EngineObject.IsAlive(o));
        var holder = SceneManager.ActiveScene.Create(clip.Name);
        var source = holder.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        createdAudiosources.Add(holder);
        if (fadeIn > 0)
        {
            var carrier = holder.AddComponent<AudioFadeCarrier>();
            carrier.StartRoutine(AudioUtilities.FadeInAudio(source, fadeIn, volume));
        }
        else source.Play();
        // A loop gets no such time, as it would fall silent after its first pass.
        if (!loop) EngineObject.Destroy(holder, clip.Length);
        return source;
    }

    /// <summary>Stops a sound, after a fade when asked, and removes its object.</summary>
    public void ManuallyStopAudioSource(AudioSource? source, float fadeOut)
    {
        if (!EngineObject.IsAlive(source))
        {
            Log.Error("cannot delete, null source");
            return;
        }
        var holder = source.Object;
        if (fadeOut > 0)
        {
            // A sound that was faded in already has a carrier, which is used again; one started
            // with Play gets its carrier here.
            var carrier = holder.GetComponent<AudioFadeCarrier>() ?? holder.AddComponent<AudioFadeCarrier>();
            carrier.StartRoutine(AudioUtilities.FadeOutAudio(source, fadeOut, true));
            // The object goes when the fade's time is up; until then it is still alive, so the
            // clean-up below may leave it in the list for a later call.
            EngineObject.Destroy(holder, fadeOut);
        }
        else
        {
            source.Stop();
            EngineObject.Destroy(holder);
        }
        createdAudiosources.RemoveAll(o => !EngineObject.IsAlive(o));
    }

    public void TriggerVibration()
    {
        // Asked apart from PlaySound, so neither enableSounds nor the lack of a running quiz keeps
        // a wrong answer from vibrating.
        if (enableVibrations) Handheld.Vibrate();
    }

    public void Deinitialize()
    {
        // No fade here: music and sounds still playing are cut off.
        foreach (var holder in createdAudiosources)
            if (EngineObject.IsAlive(holder)) EngineObject.Destroy(holder);
        createdAudiosources = [];
    }
}

/// <summary>Carries the fade routines of a quiz sound on the sound's own object.</summary>
public class AudioFadeCarrier : Component
{
}
