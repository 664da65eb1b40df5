using LoopRacer.Engine.Rendering;
using Xunit;

namespace LoopRacer.Engine.Tests.Rendering;

/// <summary>When a camera's particles go into the half-size buffers: from a cover on, until under half of it.</summary>
public sealed class HalfSizeParticleTargetTests
{
    [Theory]
    [InlineData(8f, new[] { 0f }, false)] // nothing drawn yet
    [InlineData(8f, new[] { 7.9f }, false)]
    [InlineData(8f, new[] { 9f }, true)]
    [InlineData(8f, new[] { 9f, 5f }, true)] // heavy smoke thinning: kept while above half
    [InlineData(8f, new[] { 9f, 3.9f }, false)]
    [InlineData(8f, new[] { 9f, 3.9f, 7f }, false)] // back on only from the full cover
    [InlineData(0f, new[] { 0f }, true)] // 0: always
    public void The_buffers_are_worthwhile_from_their_cover_until_under_half_of_it(float from, float[] frames, bool expected)
    {
        using var target = new HalfSizeParticleTarget { WorthwhileFrom = from };
        foreach (var views in frames)
            target.Measured(views);

        Assert.Equal(expected, target.Worthwhile);
    }
}
