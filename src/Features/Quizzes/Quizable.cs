using Vantorelle.Engine.Scenes;

namespace Vantorelle.Features.Quizzes;

/// <summary>A quiz question attached to a part of the body. Its questions come with the quizzes.</summary>
public class Quizable : Component
{
}
