using Stillblade.Engine.Physics;

namespace Stillblade.Engine.Tests.Physics;

/// <summary>Writes each trigger message its object hears into a shared list, as "receiver kind other".</summary>
internal class ContactLog : Behaviour
{
    public List<string> Lines { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"{Name} enter {other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"{Name} stay {other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"{Name} exit {other.Name}");
}

/// <summary>Turns its own object's collider off on the first entry it hears.</summary>
internal sealed class DisableOnEnter : ContactLog
{
    protected internal override void OnTriggerEnter(Collider other)
    {
        base.OnTriggerEnter(other);
        GetComponent<Collider>()!.Enabled = false;
    }
}
