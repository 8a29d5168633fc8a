/*
 * Maps a contact's phase to one behaviour hook; an exception is counted and logged through
 * NoteBehaviourError, unless the world rethrows, when the filter lets it pass.
 */
namespace Apnea.Engine;

public sealed partial class World
{
    /// <summary>Tells a behaviour about a contact, guarded like every other behaviour hook.</summary>
    internal void DeliverContact(Behaviour behaviour, ContactPhase phase, Contact contact)
    {
        try
        {
            switch (phase)
            {
                case ContactPhase.Begin: behaviour.OnContactBegin(contact); break;
                case ContactPhase.Stay: behaviour.OnContactStay(contact); break;
                // Whatever is neither Begin nor Stay ends the contact.
                default: behaviour.OnContactEnd(contact); break;
            }
        }
        catch (Exception e) when (!_rethrow) { NoteBehaviourError(behaviour, e); }
    }
}
