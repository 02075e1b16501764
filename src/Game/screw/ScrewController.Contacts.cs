using System.Numerics;
using Engine.Core;
using Engine.Physics;
using States;

public sealed partial class ScrewController
{
    private const string DangerTag = "DangerSegment";
    private const string FinishTag = "Finish";
    private const string StopTag = "Stop";

    /// <summary>A propeller of the screw that touched an obstacle, and where.</summary>
    public sealed class CrashInfo(SceneObject propeller, Vector3 point)
    {
        public SceneObject propeller = propeller;
        public Vector3 point = point;
    }

    protected override void OnContactBegin(Contact contact)
    {
        var other = contact.Other;
        if (_collisionObjects.Contains(other)) return;
        _collisionObjects.Add(other);
        if (other.CompareTag(DangerTag) && !_inFever)
        {
            _crashInfos.Add(new CrashInfo(contact.ThisCollider.SceneObject, contact.Point));
            return;
        }
        _hasTouchedDefault = true;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == FinishTag)
        {
            // Waiting is left only by Reset: finish pieces that land on the stopped screw change nothing.
            if (_state == State.Waiting) return;
            var manager = GameStatesManager.Instance;
            if (manager != null && manager.TopState?.GetName() != States.State.Complete)
                manager.SwitchState(States.State.Complete);
            _state = State.Finalizing;
        }
        // Each of the screw's colliders enters the volume; the screw stopped at the first.
        else if (tag == StopTag && _state != State.Waiting)
        {
            RaiseStop();
            Time.TimeScale = 1f;
            _state = State.Waiting;
        }
    }

    private void CollisionHandler()
    {
        // Obstacles alone break propellers; anything else touched since the last frame forgives them.
        if (_crashInfos.Count > 0 && !_hasTouchedDefault)
        {
            for (int i = 0; i < _crashInfos.Count; i++) Crash(_crashInfos[i]);
            _collisionObjects.Clear();
        }
        if (_collisionObjects.Count > 0) CutTouched();
        _hasTouchedDefault = false;
        _crashInfos.Clear();
    }

    private void CutTouched()
    {
        int count = 0, leftIndex = -1, rightIndex = -1;
        for (int i = 0; i < _collisionObjects.Count; i++)
        {
            var segment = _collisionObjects[i].GetComponentInParent<Segment>();
            if (segment == null) continue;
            if (!_inFever && segment.SceneObject.CompareTag(DangerTag)) continue;
            count++;
            if (segment.Side == Generator.Side.Right) rightIndex = Higher(rightIndex, i, segment);
            else leftIndex = Higher(leftIndex, i, segment);
            Cut(segment);
        }
        var left = leftIndex < 0 ? null : _collisionObjects[leftIndex].GetComponentInParent<Segment>();
        var right = rightIndex < 0 ? null : _collisionObjects[rightIndex].GetComponentInParent<Segment>();
        RaisePieceCut(left, right, count);
        _collisionObjects.Clear();
    }

    /// <summary>The index of the higher contact: the new segment's height against the stored contact object's own height.</summary>
    private int Higher(int index, int candidate, Segment segment)
    {
        if (index == -1) return candidate;
        return segment.Transform.Position.Y > _collisionObjects[index].Transform.Position.Y ? candidate : index;
    }

    private void Crash(CrashInfo crashInfo)
    {
        var propeller = crashInfo.propeller;
        if (!propeller.ActiveInHierarchy) return;
        propeller.SetActive(false);
        RaiseCrashed(propeller.Transform, crashInfo.point);
    }

    private void Cut(Segment segment)
    {
        // A segment returned to the pool since its contact no longer hangs in the shaft.
        if (segment.IsDestroyed || !segment.SceneObject.ActiveInHierarchy) return;
        if (segment.IsUsed || segment.IsHiding) return;
        VibrationController.Instance?.Vibrate();
        segment.Throw();
    }
}
