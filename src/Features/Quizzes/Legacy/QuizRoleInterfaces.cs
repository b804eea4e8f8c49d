using Vantorelle.Engine.Scenes;
using Vantorelle.Framework.Core;

namespace Vantorelle.Features.Quizzes.Legacy;

// Names of the quiz roles kept for older screens and files; nothing implements or uses them: Quizable, QuizableQuestion
// and QuizMetadata are what the quizzes work with.

/// <summary>The role of something that offers quiz questions.</summary>
public interface IQuizable;

/// <summary>The role of one question offered by a quizable.</summary>
public interface IQuizableQuestion;

/// <summary>The role of a question's metadata.</summary>
public interface IQuizMetadata;

/// <summary>A reference to a quizable by its role.</summary>
public sealed class IQuizableContainer : InterfaceContainer<IQuizable>
{
    public IQuizableContainer() { }
    public IQuizableContainer(EngineObject? target) : base(target) { }
    public static implicit operator IQuizableContainer(EngineObject? target) => new(target);
}
