using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skidline.Engine.Physics;

/// <summary>
/// Which shapes the broadphase lists as candidate pairs: the layer matrix's filter, followed when the matrix changes,
/// pairs listed anew when what a body may meet changes, and removals that take a body's pairs with it.
/// </summary>
internal sealed class CandidatePairs
{
    private readonly DynamicTree _tree;
    private readonly PairFilter _filter = new();
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _accepts;
    private readonly List<bool> _proxyActive = [];
    private int _matrixVersion;

    internal CandidatePairs(DynamicTree tree)
    {
        _tree = tree;
        _accepts = _filter.Accepts;
        _tree.Filter = _accepts;
        _matrixVersion = Physics.MatrixVersion;
    }

    /// <summary>After a change of the layer matrix the filter is set again, which lists every candidate pair anew.</summary>
    internal void FollowLayerMatrix()
    {
        if (_matrixVersion != Physics.MatrixVersion)
        {
            _matrixVersion = Physics.MatrixVersion;
            _tree.Filter = _accepts;
        }
    }

    /// <summary>Takes the body's shapes out of the tree with every pair they are listed in, and puts them back.</summary>
    internal void RePair(RigidBody body)
    {
        var shapes = body.Shapes;
        _proxyActive.Clear();
        using (Purging(body))
        {
            for (var i = 0; i < shapes.Count; i++)
            {
                _proxyActive.Add(_tree.IsActive(shapes[i]));
                _tree.RemoveProxy(shapes[i]);
            }
        }

        for (var i = 0; i < shapes.Count; i++)
        {
            _tree.AddProxy(shapes[i], _proxyActive[i]);
        }
    }

    /// <summary>Removes the body from the world with every pair it is listed in.</summary>
    internal void Remove(World world, RigidBody body)
    {
        using (Purging(body))
        {
            world.Remove(body);
        }
    }

    /// <summary>Removes one shape of the body with every pair it is listed in.</summary>
    internal void RemoveShape(RigidBody body, RigidBodyShape shape)
    {
        using (Purging(body))
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Removes the body's shapes and every pair they are listed in.</summary>
    internal void ClearShapes(RigidBody body)
    {
        using (Purging(body))
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>While the scope lasts the filter turns down every pair of the body, so removals take its pairs along.</summary>
    private PurgeScope Purging(RigidBody body)
    {
        _filter.Purging = body;
        return new PurgeScope(_filter);
    }

    private readonly struct PurgeScope(PairFilter filter) : IDisposable
    {
        public void Dispose() => filter.Purging = null;
    }
}
