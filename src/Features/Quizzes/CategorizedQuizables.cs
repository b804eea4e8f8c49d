using Vantorelle.Framework.Categorized;

namespace Vantorelle.Features.Quizzes;

/// <summary>The quiz questions of a part, by quiz category.</summary>
public class CategorizedQuizables : CategorizedMono<Quizable>
{
    protected override CategorizedItem<Quizable> CreateCategorizedItem(string categoryName, Quizable item) =>
        new() { category = categoryName, item = item };
}
