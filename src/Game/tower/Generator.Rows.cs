using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Pool;
using States;

public sealed partial class Generator
{
    /// <summary>Makes one row: the right segment, then the left, copying the next template of the rope.</summary>
    public void CreateSegments()
    {
        int index = _segmentIndexes[0];
        var material = _segmentsType == SegmentType.Finish
            ? finishMaterials[_finishMaterialIndex]
            : _segmentsDictionary[_segmentsType].material;
        var rotation = index >= segments.Length / 2 ? _rotations[1] : _rotations[0];
        var template = segments[index];
        var t = template.Transform.Position;
        CreateSegment(material, new Vector3(t.X + xDistance, _lastPosition.Y, t.Z), rotation, Side.Right);
        CreateSegment(material, new Vector3(t.X - xDistance, _lastPosition.Y, t.Z), rotation, Side.Left);
        if (index <= LastRefreshedTemplate && index + 1 < segments.Length)
            template.yStep = t.Y - segments[index + 1].Transform.Position.Y;
        _lastPosition.Y -= template.yStep;
        index++;
        _segmentIndexes[0] = index == segments.Length ? 0 : index;
        if (_segmentsType == SegmentType.Finish) _finishMaterialIndex ^= 1;
        _segmentsLeft--;
        if (_segmentsLeft <= 0) UpdateCreateInfo();
    }

    /// <summary>Takes a copy of the current template from the pool, places it in its column and types it.</summary>
    public void CreateSegment(Material material, Vector3 position, Quaternion rotation, Side side)
    {
        var segment = PoolManager.Instance.PopOrCreate(segments[_segmentIndexes[0]], position, rotation, ropesContainer);
        (side == Side.Left ? _leftSegments : _rightSegments).Add(segment);
        segment.UpdateType(_segmentsDictionary[_segmentsType].tag, material, side);
    }

    private void InitialFill()
    {
        _rotations[0] = Quaternion.Identity;
        _rotations[1] = Quaternion.Identity;
        _segmentIndexes[0] = 0;
        _segmentsType = SegmentType.Default;
        _segmentsLeft = DrawCount(initSegmentsCount);
        for (int i = 0; i < InitialRows; i++) CreateSegments();
    }

    private void UpdateCreateInfo()
    {
        var top = TopStateName();
        if (top == null || top == State.Menu) _segmentsType = SegmentType.Default;
        else if (IsCompleted)
        {
            // The finish run is the last one: no new run after it.
            if (_segmentsType == SegmentType.Finish) return;
            _segmentsType = SegmentType.Finish;
        }
        else _segmentsType = _segmentsType == SegmentType.Default ? SegmentType.Obstacle : SegmentType.Default;
        _segmentsLeft = DrawCount(_segmentsDictionary[_segmentsType].countBounds);
    }

    private void Clear()
    {
        var pool = PoolManager.Instance;
        pool.ClearList(ref _leftSegments!);
        pool.ClearList(ref _rightSegments!);
    }

    private int DrawCount(IntBounds bounds) => (_towerRandom ?? SceneObject.Scene.Host.Random).Range(bounds.min, bounds.max);

    /// <summary>The name of the running game state; null when there is no state manager or no state yet.</summary>
    private static State? TopStateName() => GameStatesManager.Instance?.TopState?.GetName();
}
