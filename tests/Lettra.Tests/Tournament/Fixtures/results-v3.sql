-- results with the left-early mark (one result left early), and the outbox holding one result not stored yet
CREATE TABLE results (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    match_id TEXT NOT NULL UNIQUE,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NULL,
    submission_id TEXT NULL,
    left_early INTEGER NOT NULL DEFAULT 0
);
CREATE INDEX results_by_code ON results (code);
CREATE UNIQUE INDEX results_by_submission ON results (submission_id);
CREATE TABLE outbox (
    submission_id TEXT PRIMARY KEY,
    match_id TEXT NOT NULL,
    code TEXT NOT NULL,
    player TEXT NOT NULL,
    score INTEGER NOT NULL,
    submitted TEXT NOT NULL,
    words_found INTEGER NOT NULL,
    words_on_board INTEGER NOT NULL,
    played_at TEXT NOT NULL,
    replay TEXT NOT NULL,
    state TEXT NOT NULL DEFAULT 'pending',
    left_early INTEGER NOT NULL DEFAULT 0
);
INSERT INTO results (match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, submission_id) VALUES
    ('m1', 'ABCD-EFGH', 'Ada', 76, '76', 9, 40, '2026-12-20T10:00:00.0000000', '0.5000 down 10 20 ' || char(10), 's1'),
    ('m2', 'ABCD-EFGH', 'Ada', 12, '12', 3, 40, '2026-12-21T11:30:00.0000000', NULL, 's2'),
    ('m3', 'KLMN-PQRS', 'Ada', 0, '0', 0, 25, '2026-12-22T18:45:00.0000000', '', 's3');
INSERT INTO outbox (submission_id, match_id, code, player, score, submitted, words_found, words_on_board, played_at, replay, state) VALUES
    ('s1', 'm1', 'ABCD-EFGH', 'Ada', 76, '76', 9, 40, '2026-12-20T10:00:00.0000000', '', 'stored'),
    ('s4', 'm4', 'KLMN-PQRS', 'Ada', 33, '33', 4, 25, '2026-12-23T09:15:00.0000000', '1.2500 key 0 0 Enter' || char(10), 'pending');
UPDATE results SET left_early = 1 WHERE match_id = 'm2';
PRAGMA user_version = 3;
