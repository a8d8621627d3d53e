namespace Parkway.Testing;

// Compiled into every test project (tests/Directory.Build.props), so each suite checks its own names; the table of
// names runs in each too, as it is part of the same rule.
public sealed class TestNameTests
{
    [Fact]
    public void Every_test_in_this_project_is_named_as_a_sentence()
    {
        IReadOnlyList<string> wrong = TestNameStyle.Violations(typeof(TestNameTests).Assembly);
        Assert.True(wrong.Count == 0, "name these tests as sentences (Words_joined_by_underscores): " + string.Join(", ", wrong));
    }

    [Theory]
    [InlineData("Replayed_requests_get_back_less_than_they_sent", true)]
    [InlineData("SingletonSlot_claims_once", true)]
    [InlineData("Is_pointer_over_UI_answers_per_pointer_for_the_frame", true)]
    [InlineData("BiasedLerp_table", true)]
    [InlineData("A_bump_needs_a_rise_of_more_than_2000_N_in_one_step", true)]
    [InlineData("ClientsReceiveExactlyWhatTheBatchSent", false)]
    [InlineData("Claim_WhenHeld_ReturnsFalse", false)]
    [InlineData("GraceBar_SnapsNearItsEnds_UnlessAlreadyThere", false)]
    [InlineData("replayed_requests_are_refused", false)]
    [InlineData("Replayed__requests", false)]
    [InlineData("Replayed_requests_", false)]
    [InlineData("Works", false)]
    public void A_sentence_is_capitalised_words_joined_by_underscores_mostly_plain(string name, bool sentence)
    {
        Assert.Equal(sentence, TestNameStyle.IsSentence(name));
    }
}
