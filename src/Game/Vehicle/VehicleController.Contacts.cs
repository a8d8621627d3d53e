using System.Numerics;
using Parkway.Engine;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;

namespace Parkway.Game.Vehicle;

public sealed partial class VehicleController : ICollisionHandler
{
    private Collider[] m_colliders = [];
    private int[] m_colLayers = [];
    private int m_sumImpactCount;
    private Vector3 m_sumImpactPosition;
    private Vector3 m_sumImpactVelocity;
    private int m_sumImpactHardness;
    private float m_lastImpactTime;
    private Vector3 m_localDragPosition;
    private Vector3 m_localDragVelocity;
    private int m_localDragHardness;
    private float m_lastStrongImpactTime;
    private PhysicMaterial? m_lastImpactedMaterial;
    private GroundMaterial? m_impactedGroundMaterial;

    /// <summary>Sum of reported impact points (car frame); during <see cref="onImpact"/> their mean.</summary>
    public Vector3 localImpactPosition => m_sumImpactPosition;

    /// <summary>Sum of reported impact velocities (car frame); during <see cref="onImpact"/> their mean.</summary>
    public Vector3 localImpactVelocity => m_sumImpactVelocity;

    /// <summary>True unless soft-surface impacts outweigh hard ones.</summary>
    public bool isHardImpact => m_sumImpactHardness >= 0;

    /// <summary>Smoothed point of the body scraping along something, car frame.</summary>
    public Vector3 localDragPosition => m_localDragPosition;

    /// <summary>Smoothed scraping velocity, car frame; fades to zero when the scrape stops.</summary>
    public Vector3 localDragVelocity => m_localDragVelocity;

    public bool isHardDrag => m_localDragHardness >= 0;

    private void CollectOwnColliders()
    {
        Collider[] all = GetComponentsInChildren<Collider>(includeInactive: true);
        int count = 0;
        foreach (Collider c in all)
            if (!c.IsTrigger) count++;
        m_colliders = new Collider[count];
        count = 0;
        foreach (Collider c in all)
            if (!c.IsTrigger) m_colliders[count++] = c;
        m_colLayers = new int[count];
    }

    public void OnCollisionEnter(Collision collision) => OnContactBegin(collision.Contacts, collision.RelativeVelocity);

    public void OnCollisionStay(Collision collision)
    {
        if (processContacts) ProcessContacts(collision.Contacts, collision.RelativeVelocity, false);
    }

    /// <summary>First contact of a collision: a strong one holds the wheels awake for a moment.</summary>
    internal void OnContactBegin(ReadOnlySpan<ContactPoint> contacts, Vector3 relativeVelocity)
    {
        if (relativeVelocity.Length() > 4f) m_lastStrongImpactTime = Time.TimeSinceStart;
        if (processContacts) ProcessContacts(contacts, relativeVelocity, true);
    }

    /// <summary>Sorts the contacts of a collision into impacts (accumulated for the next report) and drags (smoothed).</summary>
    public void ProcessContacts(Collision col, bool forceImpact) => ProcessContacts(col.Contacts, col.RelativeVelocity, forceImpact);

    internal void ProcessContacts(ReadOnlySpan<ContactPoint> contacts, Vector3 relativeVelocity, bool forceImpact)
    {
        int impactCount = 0, dragCount = 0;
        int impactHardness = 0, dragHardness = 0;
        Vector3 impactPosition = Vector3.Zero, impactVelocity = Vector3.Zero;
        Vector3 dragPosition = Vector3.Zero, dragVelocity = Vector3.Zero;
        float relativeSpeed = relativeVelocity.Length();

        foreach (ref readonly ContactPoint contact in contacts)
        {
            Collider other = contact.OtherCollider;
            UpdateGroundMaterialCached(other.Material, ref m_lastImpactedMaterial, ref m_impactedGroundMaterial);
            int hardness = m_impactedGroundMaterial == null ? 0
                : m_impactedGroundMaterial.surfaceType == SurfaceType.Hard ? 1 : -1;

            Vector3 v = m_rigidbody.GetPointVelocity(contact.Point);
            Rigidbody? otherBody = other.AttachedRigidbody;
            if (otherBody != null) v -= otherBody.GetPointVelocity(contact.Point);
            float f = Vector3.Dot(v, contact.Normal);

            if (f < -impactThreeshold || (forceImpact && relativeSpeed > impactMinSpeed))
            {
                impactCount++;
                impactHardness += hardness;
                impactPosition += contact.Point;
                impactVelocity += relativeVelocity;
            }
            else if (f < impactThreeshold)
            {
                dragCount++;
                dragHardness += hardness;
                dragPosition += contact.Point;
                dragVelocity += v;
            }
        }

        if (impactCount > 0)
        {
            m_sumImpactCount++;
            m_sumImpactPosition += m_transform.InverseTransformPoint(impactPosition / impactCount);
            m_sumImpactVelocity += m_transform.InverseTransformDirection(impactVelocity / impactCount);
            m_sumImpactHardness += impactHardness;
        }

        if (dragCount > 0)
        {
            UpdateDragState(m_transform.InverseTransformPoint(dragPosition / dragCount),
                m_transform.InverseTransformDirection(dragVelocity / dragCount), dragHardness);
        }
    }

    private void HandleImpacts()
    {
        float now = Time.TimeSinceStart;
        if (now - m_lastImpactTime < impactInterval || m_sumImpactCount == 0) return;

        m_sumImpactPosition /= m_sumImpactCount;
        m_sumImpactVelocity /= m_sumImpactCount;

        if (onImpact != null)
        {
            current = this;
            try { onImpact(); }
            finally { current = null; }
        }

        m_sumImpactCount = 0;
        m_sumImpactPosition = Vector3.Zero;
        m_sumImpactVelocity = Vector3.Zero;
        m_sumImpactHardness = 0;
        m_lastImpactTime = now + impactInterval * Runtime.Random.Range(-impactIntervalRandom, impactIntervalRandom);
    }

    private void UpdateDragState(Vector3 dragPosition, Vector3 dragVelocity, int dragHardness)
    {
        float dt = Time.DeltaTime;
        if (dragVelocity.LengthSquared() > 0.001f)
        {
            m_localDragPosition = Vector3.Lerp(m_localDragPosition, dragPosition, Mathf.Clamp01(10f * dt));
            m_localDragVelocity = Vector3.Lerp(m_localDragVelocity, dragVelocity, Mathf.Clamp01(20f * dt));
            m_localDragHardness = dragHardness;
        }
        else
        {
            m_localDragVelocity = Vector3.Lerp(m_localDragVelocity, Vector3.Zero, Mathf.Clamp01(10f * dt));
        }
    }

    /// <summary>Puts the car back on its wheels: same heading, no pitch or roll, 1.6 m higher, at rest.</summary>
    public void ResetVehicle()
    {
        float yaw = m_transform.EulerAngles.Y;
        m_rigidbody.Rotation = Vectors.Euler(0f, yaw, 0f);
        m_rigidbody.Position += Vectors.Up * 1.6f;
        m_rigidbody.Velocity = Vector3.Zero;
        m_rigidbody.AngularVelocity = Vector3.Zero;
    }

    /// <summary>First hit on the segment from <paramref name="from"/> to <paramref name="to"/>, ignoring this car and
    /// triggers; <paramref name="to"/> when nothing is in the way.</summary>
    public Vector3 RaycastOthers(Vector3 from, Vector3 to, int layerMask)
    {
        Vector3 delta = to - from;
        float length = delta.Length();
        if (length <= 0f) return to;

        DisableCollidersRaycast();
        bool hit = Runtime.Physics.Raycast(from, delta / length, out RaycastHit info, length, layerMask, QueryTriggerInteraction.Ignore);
        EnableCollidersRaycast();
        return hit ? info.Point : to;
    }

    /// <summary>Distance a sphere travels from <paramref name="origin"/> before touching something other than this car
    /// (triggers ignored); <paramref name="maxDistance"/> when nothing is in the way.</summary>
    public float SphereRaycastOthers(Vector3 origin, Vector3 direction, float radius, float maxDistance, int layerMask)
    {
        DisableCollidersRaycast();
        bool hit = Runtime.Physics.SphereCast(origin, radius, direction, out RaycastHit info, maxDistance, layerMask, QueryTriggerInteraction.Ignore);
        EnableCollidersRaycast();
        return hit ? info.Distance : maxDistance;
    }

    /// <summary>Moves the car's own collider objects into the ray-cast-ignore layer, remembering their layers.</summary>
    public void DisableCollidersRaycast()
    {
        for (int i = 0; i < m_colliders.Length; i++)
        {
            GameObject go = m_colliders[i].GameObject;
            m_colLayers[i] = go.Layer;
            go.Layer = PhysicsWorld.IgnoreRaycastLayer;
        }
    }

    /// <summary>Returns the car's collider objects to the layers remembered by <see cref="DisableCollidersRaycast"/>.</summary>
    public void EnableCollidersRaycast()
    {
        // Backwards, so an object carrying several of the colliders ends with the layer its first one saw.
        for (int i = m_colliders.Length - 1; i >= 0; i--) m_colliders[i].GameObject.Layer = m_colLayers[i];
    }
}
