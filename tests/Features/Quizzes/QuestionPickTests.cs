/*
 * Checks how SetQuizSetupPage.PickQuestions thins out a shuffled list. It keeps the first question
 * of each structure, treats left and right twins as one structure, and stops at the given number.
 * Question and Part build the scene objects, and the ids of the parts carry the side as _L_ or
 * _R_.
 */
using Vantorelle.Engine.Scenes;
using Vantorelle.Features.Quizzes;
using Vantorelle.Features.Selections;
using Vantorelle.Testing;
using Xunit;

namespace Vantorelle.Features.Tests.Quizzes;

/// <summary>Which questions a quiz run asks.</summary>
public sealed class QuestionPickTests : EngineTest
{
    private static Quizable Question(string id, SelectionObject part)
    {
        var quizable = SceneManager.ActiveScene.Add(new SceneObject("question " + id)).AddComponent<CurrentlySelectedQuizable>();
        quizable.uniqueID = id;
        quizable.associatedSelectionObject = part;
        return quizable;
    }

    private static SelectionObject Part(string id)
    {
        var part = SceneManager.ActiveScene.Add(new SceneObject(id)).AddComponent<SelectionObject>();
        part.uniqueID = id;
        return part;
    }

    [Fact]
    public void A_run_asks_about_each_structure_once_counting_a_pairs_two_sides_and_a_parts_other_questions_as_the_same()
    {
        // In the shuffled order every structure comes twice in a row: its other question, or its twin's.
        var shuffled = new List<Quizable>();
        foreach (var structure in new[] { "fibula", "tibia", "femur", "patella", "talus", "calcaneus" })
        {
            shuffled.Add(Question("name_" + structure + "_L_", Part(structure + "_L_")));
            shuffled.Add(Question("name_" + structure + "_R_", Part(structure + "_R_")));
        }
        var liver = Part("liver");
        // The written question goes in front of the naming one, so it is the one that stays for
        // the liver.
        shuffled.Insert(0, Question("written_liver", liver));
        shuffled.Insert(1, Question("name_liver", liver));

        var asked = SetQuizSetupPage.PickQuestions(shuffled, SetQuizSetupPage.QuestionsPerRun).Select(q => q._id).ToList();
        // Fourteen questions cover seven structures. The first of each stays, in the order given.
        Assert.Equal(["written_liver", "name_fibula_L_", "name_tibia_L_", "name_femur_L_", "name_patella_L_", "name_talus_L_", "name_calcaneus_L_"], asked);
        // The limit counts questions kept, not questions looked at: the first three entries cover
        // only liver and fibula, so the pick must read on to the tibia.
        Assert.Equal(3, SetQuizSetupPage.PickQuestions(shuffled, 3).Count);
    }
}
