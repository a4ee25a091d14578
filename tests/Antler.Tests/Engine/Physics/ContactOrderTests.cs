using System.Numerics;
using Antler.Engine;

namespace Antler.Tests.Engine.Physics;

public class ContactOrderTests
{
    private sealed class Heard : MonoBehaviour
    {
        public List<string>? Order;
        protected internal override void OnTriggerEnter(Collider other) => Order!.Add(Name);
    }

    // Which of two triggers hears of their meeting first must not hang on object identity (it differs between runs):
    // the one made first does, for every pair.
    [Fact]
    public void Two_triggers_that_meet_hear_of_it_in_the_order_they_were_made()
    {
        var log = new List<string>();
        var world = TestWorlds.WithScene(s =>
        {
            for (int i = 0; i < 40; i++)
            {
                foreach (string side in new[] { "a", "b" })
                {
                    var go = s.Create($"{side}{i}", new Vector3(i * 10f, 0f, side == "a" ? 0f : 0.5f));
                    go.AddComponent<SphereCollider>().IsTrigger = true;
                    go.AddComponent<Rigidbody>().UseGravity = false;
                    go.AddComponent<Heard>().Order = log;
                }
            }
        });
        world.RunFrames(3);
        Assert.Equal(80, log.Count);
        for (int i = 0; i < 40; i++)
            Assert.True(log.IndexOf($"a{i}") < log.IndexOf($"b{i}"), $"pair {i} heard b first: {string.Join(' ', log)}");
    }
}
