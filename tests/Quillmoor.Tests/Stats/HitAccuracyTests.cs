using Quillmoor.Stats;

namespace Quillmoor.Tests.Stats;

public sealed class HitAccuracyTests
{
    [Theory]
    [InlineData(25f, 5f, 83.33)]
    [InlineData(30f, 0f, 100.0)]
    [InlineData(1f, 7f, 12.5)]
    [InlineData(2f, 1f, 66.67)]
    [InlineData(7f, 3f, 70.0)]
    [InlineData(0f, 5f, 0.0)]
    [InlineData(0f, 0f, 0.0)]
    // The hundredfold is rounded as a double: in single precision this one would come to 54.44.
    [InlineData(448f, 375f, 54.43)]
    public void Accuracy_is_the_share_of_the_final_score_in_score_plus_misses_to_two_decimals(float score, float misses, double percent) =>
        Assert.Equal(percent, HitAccuracy.Percent(score, misses));
}
