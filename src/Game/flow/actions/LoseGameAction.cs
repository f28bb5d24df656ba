/*
 * Plays the closing beat of a lost run. Entering the state picks the cook's walk-off side from the
 * room left beside the runner, halts the runner and starts a coroutine on the game manager. That
 * coroutine waits, sends the camera to the finish's lose viewpoint, waits again and ends the level
 * as lost.
 */
using System.Collections;
using Common.FSM;
using Zentrix;

/// <summary>The finish was reached without buyers: a short lose sequence, then the level ends as lost.</summary>
public class LoseGameAction(FSMState<GameState, int> owner) : FSMAction<GameState, int>(owner)
{
    public const string GoRightTrigger = "GoRight";
    public const string GoLeftTrigger = "GoLeft";
    public const float CameraMoveDuration = 0.5f;

    private static readonly WaitForSeconds BeforeCamera = new(1.2f);
    private static readonly WaitForSeconds BeforeResult = new(1f);

    public override void OnEnter()
    {
        base.OnEnter();
        var player = Player.Instance;
        var level = LevelManager.Instance;
        if (EngineObject.IsAlive(player))
        {
            if (EngineObject.IsAlive(level) && level.boundLefts.Count > 0 && player.GetComponent<BoxCollider>() is { } box)
            {
                // The cook walks off toward the wider side of the road.
                float x = player.Transform.Position.X;
                float leftEdge = x - box.Center.X - box.Size.X / 2f;
                float rightEdge = x - box.Center.X + box.Size.X / 2f;
                float gapLeft = leftEdge - level.BoundLeft.Transform.Position.X;
                float gapRight = level.BoundRight.Transform.Position.X - rightEdge;
                // With walls at -5 and 5 and a centred box 2 wide at x = 2, the gaps are 6 and 2,
                // so the cook goes left; equal gaps also go left.
                player.CookAnimator?.SetTrigger(gapLeft < gapRight ? GoRightTrigger : GoLeftTrigger);
            }
            if (player.Mover is { } mover) mover.CanMove = false;
        }
        GameManager.Instance.StartCoroutine(LoseRoutine());
    }

    private static IEnumerator LoseRoutine()
    {
        yield return BeforeCamera;
        MoveCamera();
        // Must outlast CameraMoveDuration: 1 s against 0.5 s leaves half a second on the final
        // view before the result.
        yield return BeforeResult;
        var level = GameManager.Instance.CurrentLevelManager;
        level?.EndGame(LevelResult.Lose);
    }

    /// <summary>Flies the camera to the finish's lose viewpoint, shifted sideways with the runner.</summary>
    private static void MoveCamera()
    {
        var camera = GameManager.Instance.mainCamera;
        var finish = LevelManager.Instance?.FinishMapObject;
        if (!EngineObject.IsAlive(camera) || !EngineObject.IsAlive(finish) || finish.loseCameraPos is null) return;
        // Following goes off before the tweens start, so that it does not compete with them for
        // the camera's position.
        camera.IsFollowing = false;
        var point = finish.loseCameraPos;
        var player = Player.Instance;
        // A runner at x = 2 with the finish at 0.5 moves the viewpoint by 1.5; without a live
        // runner it stays unshifted.
        float shift = EngineObject.IsAlive(player) ? player.Transform.Position.X - finish.Transform.Position.X : 0f;
        var target = point.Position + new Vector3(shift, 0f, 0f);
        camera.Transform.TweenMove(target, CameraMoveDuration);
        camera.Transform.TweenRotateQuaternion(point.Rotation, CameraMoveDuration);
    }
}
